using System.Text;

namespace Pawlix.Engine;

/// <summary>
/// Appends each line to a log file, exactly as given (no time stamp or level), so players and tests can grep
/// for them; nothing goes to standard output. The file is capped: past <see cref="MaxBytes"/> it becomes
/// "NAME.1" (replacing the previous one) and a fresh file starts, so a long session never fills the disk.
/// Writing never throws: a log that cannot be written says so once on standard error and the game goes on.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    /// <summary>Where a file is turned over: a few hours of the busiest play, in two files at most.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly object _gate = new();
    private readonly string _path;
    private readonly TextWriter _complaints;
    private FileStream? _stream;
    private bool _disposed, _broken;

    /// <param name="complaints">Where the one line about a log that cannot be written goes (standard error by default).</param>
    public FileLog(string logPath, long maxBytes = DefaultMaxBytes, TextWriter? complaints = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        _path = Path.GetFullPath(logPath);
        MaxBytes = maxBytes;
        _complaints = complaints ?? Console.Error;
        Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
        _stream = OpenAppend();
    }

    public long MaxBytes { get; }

    public string FilePath => _path;

    /// <summary>The file an earlier part of the log was turned over into.</summary>
    public string OldFilePath => _path + ".1";

    public void Line(string text)
    {
        // Background work may log too; keep whole lines together.
        lock (_gate)
        {
            if (_disposed || _broken) return;
            try
            {
                var bytes = Utf8.GetBytes(text + "\n");
                if (_stream!.Length > 0 && _stream.Length + bytes.Length > MaxBytes) TurnOver();
                _stream!.Write(bytes);
                // Flushed per line: if the game dies, the last line before it is still in the file.
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                _broken = true;
                Complain($"pawlix: cannot write the log {_path} ({e.Message.TrimEnd('.')}); the game goes on without it");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            try
            {
                _stream?.Dispose();
            }
            catch (IOException)
            {
                // The last bytes could not be flushed (a full disk); there is nobody left to tell.
            }
        }
    }

    private void TurnOver()
    {
        _stream!.Dispose();
        _stream = null;
        File.Move(_path, OldFilePath, overwrite: true);
        _stream = OpenAppend();
    }

    // Shared for reading so the log can be tailed (or checked by a test) while the game runs.
    private FileStream OpenAppend() => new(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    private void Complain(string line)
    {
        try
        {
            _complaints.WriteLine(line);
        }
        catch (IOException)
        {
            // Standard error is gone too (a closed terminal): nothing more can be done.
        }
    }
}
