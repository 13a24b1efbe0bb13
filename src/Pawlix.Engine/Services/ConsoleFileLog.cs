using System.Text;

namespace Pawlix.Engine;

/// <summary>
/// Writes each line to stdout and appends it to a log file. Lines are written exactly as given,
/// with no time stamp or level, so players and tests can grep for them.
/// </summary>
public sealed class ConsoleFileLog : ILog, IDisposable
{
    private readonly object _gate = new();
    private readonly StreamWriter _file;
    private bool _disposed;

    public ConsoleFileLog(string logPath)
    {
        var fullPath = Path.GetFullPath(logPath);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        // Shared for reading so the log can be tailed (or checked by a test) while the game runs.
        var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        // Flushed per line: if the game dies, the last line before it is still in the file.
        _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    public void Line(string text)
    {
        // Background work may log too; keep whole lines together.
        lock (_gate)
        {
            Console.Out.WriteLine(text);
            if (!_disposed) _file.WriteLine(text);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _file.Dispose();
        }
    }
}
