using System.Text;

namespace Pawlix.Server.Observability;

/// <summary>
/// Standard output through a 64 KiB buffer, written out every <see cref="Every"/> and at the end. The console
/// log writes each line on its own, and unbuffered that was one system call a request: the log's one thread
/// then set the server's rate. A crash loses at most the last fraction of a second of request lines.
/// </summary>
public sealed class BufferedConsole : IDisposable
{
    public static readonly TimeSpan Every = TimeSpan.FromMilliseconds(100);

    private readonly Timer _timer;

    private BufferedConsole()
    {
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput(), new UTF8Encoding(false), 1 << 16) { AutoFlush = false });
        _timer = new Timer(_ => Flush(), null, Every, Every);
    }

    /// <summary>Called before the logging is built, which takes the console's writer as it is then.</summary>
    public static BufferedConsole Install() => new();

    public void Dispose()
    {
        _timer.Dispose();
        Flush();
    }

    private static void Flush()
    {
        try
        {
            Console.Out.Flush();
        }
        catch (IOException)
        {
            // Nobody reads the output any more; the server goes on.
        }
    }
}
