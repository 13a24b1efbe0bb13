using System.Runtime.ExceptionServices;

namespace Pawlix.Desktop;

/// <summary>
/// Start-up work on a thread of its own, beside the window's opening. A plain thread: the first task on the thread
/// pool costs a few milliseconds of pool start-up on the thread that asks, and that thread is about to open the window.
/// </summary>
internal sealed class StartupThread<T>
{
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    public StartupThread(Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try
            {
                _result = work();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }) { IsBackground = true, Name = "start-up" };
        _thread.Start();
    }

    /// <summary>Waits for the work; its result, or its exception thrown here.</summary>
    public T Result()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }
}
