using System.Collections.Concurrent;

namespace Pawlix.Engine;

/// <summary>
/// Hands results from background work (web answers, platform callbacks) to the frame loop.
/// Any thread may post; the world runs the posted actions during the routine phase of a frame.
/// </summary>
public sealed class FrameLoopQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action action) => _pending.Enqueue(action);

    public bool IsEmpty => _pending.IsEmpty;

    /// <summary>
    /// Runs everything posted so far. Called only from the frame loop. A handler that throws is a routine failure:
    /// one line in <paramref name="log"/>, and the rest of the queue and of the frame go on.
    /// </summary>
    public void Drain(ILog? log = null) =>
        Drain(e => (log ?? NullLog.Instance).Line($"A web answer's handler failed: {e.GetType().Name}: {e.Message}"));

    /// <summary>Runs everything posted so far; a handler that throws is handed to <paramref name="onFault"/> and the rest go on.</summary>
    public void Drain(Action<Exception> onFault)
    {
        // Only what was queued before the drain began: actions that post again run next frame.
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                onFault(e);
            }
        }
    }
}
