using System.Collections.Concurrent;

namespace Pawlix.Server.Observability;

/// <summary>
/// Store faults for the log, one entry per kind rather than one per request: the first of a kind is written at
/// once (with its exception), repeats are counted and written as one line with the count at the next round, so a
/// full disk under load costs a line every <see cref="Every"/> instead of a stack trace per save.
/// </summary>
public sealed partial class FaultLog : IDisposable
{
    public static readonly TimeSpan Every = TimeSpan.FromSeconds(10);

    private readonly ILogger _log;
    private readonly ConcurrentDictionary<(string what, string reason), Count> _seen = new();
    private readonly Timer _timer;

    public FaultLog(ILogger<FaultLog> log)
    {
        _log = log;
        _timer = new Timer(_ => Flush(), null, Every, Every);
    }

    public void Failed(string what, Exception e)
    {
        var reason = $"{e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}";
        var count = _seen.GetOrAdd((what, reason), _ => new Count());
        if (Interlocked.Increment(ref count.Total) == 1) First(_log, what, e);
        else Interlocked.Increment(ref count.SinceFlush);
    }

    /// <summary>Writes the repeats counted since the last round; a kind quiet for a whole round is forgotten, so its next fault is written in full again.</summary>
    internal void Flush()
    {
        foreach (var (kind, count) in _seen)
        {
            var repeats = Interlocked.Exchange(ref count.SinceFlush, 0);
            if (repeats > 0) Repeated(_log, kind.what, repeats, Every.TotalSeconds, kind.reason);
            else _seen.TryRemove(kind, out _);
        }
    }

    public void Dispose()
    {
        _timer.Dispose();
        Flush();
    }

    private sealed class Count
    {
        public long Total;
        public long SinceFlush;
    }

    [LoggerMessage(EventId = 10, Level = LogLevel.Error, Message = "{What} failed")]
    private static partial void First(ILogger log, string what, Exception e);

    [LoggerMessage(EventId = 11, Level = LogLevel.Error, Message = "{What} failed {Count} more times in the last {Seconds} s: {Reason}")]
    private static partial void Repeated(ILogger log, string what, long count, double seconds, string reason);
}
