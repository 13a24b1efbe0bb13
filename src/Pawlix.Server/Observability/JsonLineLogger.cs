using System.Buffers;
using System.Text.Json;

namespace Pawlix.Server.Observability;

/// <summary>
/// The server's log on standard output: one compact JSON object a line (time, level, category, event, message,
/// the entry's values, exception). Lines are made on the thread that logs and put on a queue that takes no lock;
/// one writer drains it every few milliseconds, writes the lines in batches and flushes once it has caught up.
/// Nothing that logs ever wakes the writer: the framework's console logger took a lock and woke its writer for
/// every line, and a bounded channel (a lock of its own, and a wake-up whenever the writer had caught up) was
/// still a contended lock a request. Past <see cref="QueueLimit"/> lines waiting, lines are dropped and counted
/// rather than holding requests back; the count is written as a line of its own.
/// </summary>
[ProviderAlias("Console")]
public sealed class JsonLineLoggerProvider : ILoggerProvider
{
    public const int QueueLimit = 100_000;

    // Short enough that a line is on its way within a blink, long enough that an idle server does not spin.
    private static readonly TimeSpan DrainEvery = TimeSpan.FromMilliseconds(5);

    private readonly System.Collections.Concurrent.ConcurrentQueue<byte[]> _lines = new();
    private readonly Stream _output;
    private readonly Thread _writer;
    private readonly ManualResetEventSlim _stopping = new();
    private int _waiting;
    private long _dropped;

    public JsonLineLoggerProvider() : this(Console.OpenStandardOutput())
    {
    }

    internal JsonLineLoggerProvider(Stream output)
    {
        _output = output;
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "log writer" };
        _writer.Start();
    }

    public ILogger CreateLogger(string categoryName) => new JsonLineLogger(this, categoryName);

    public void Dispose()
    {
        _stopping.Set();
        _writer.Join(TimeSpan.FromSeconds(5));
    }

    internal void Enqueue(byte[] line)
    {
        // The count is only a bound, not an exact figure: a few lines over it either way change nothing.
        if (Volatile.Read(ref _waiting) >= QueueLimit)
        {
            Interlocked.Increment(ref _dropped);
            return;
        }
        Interlocked.Increment(ref _waiting);
        _lines.Enqueue(line);
    }

    private void WriteLoop()
    {
        using var buffered = new BufferedStream(_output, 1 << 16);
        try
        {
            while (true)
            {
                var stopping = _stopping.Wait(DrainEvery);
                var taken = 0;
                while (_lines.TryDequeue(out var line))
                {
                    buffered.Write(line);
                    taken++;
                }
                if (taken > 0) Interlocked.Add(ref _waiting, -taken);
                var dropped = Interlocked.Exchange(ref _dropped, 0);
                if (dropped > 0)
                    buffered.Write(JsonLineLogger.Format(DateTimeOffset.UtcNow, LogLevel.Warning, typeof(JsonLineLoggerProvider).FullName!, default,
                        $"{dropped} log lines dropped: the log's output did not keep up", [], null));
                if (taken > 0 || dropped > 0) buffered.Flush();
                if (stopping) return;
            }
        }
        catch (IOException)
        {
            // Nobody reads the output any more; the server goes on without its log.
        }
    }
}

internal sealed class JsonLineLogger(JsonLineLoggerProvider provider, string category) : ILogger
{
    private static readonly JsonWriterOptions Options = new() { SkipValidation = true };
    private static readonly string[] Levels = Enum.GetNames<LogLevel>();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    // The factory's filter rules (the settings, and the floor kept in code) decide; this only refuses None.
    public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        var values = state as IReadOnlyList<KeyValuePair<string, object?>> ?? [];
        provider.Enqueue(Format(DateTimeOffset.UtcNow, logLevel, category, eventId, formatter(state, exception), values, exception));
    }

    [ThreadStatic] private static ArrayBufferWriter<byte>? _buffer;
    [ThreadStatic] private static Utf8JsonWriter? _json;

    /// <summary>The line as bytes; the writer and its buffer are each thread's own, made once.</summary>
    internal static byte[] Format(DateTimeOffset time, LogLevel level, string category, EventId eventId, string message, IReadOnlyList<KeyValuePair<string, object?>> values, Exception? exception)
    {
        var buffer = _buffer ??= new ArrayBufferWriter<byte>(512);
        buffer.ResetWrittenCount();
        var json = _json ??= new Utf8JsonWriter(buffer, Options);
        json.Reset(buffer);
        json.WriteStartObject();
        json.WriteString("time", time.UtcDateTime);
        json.WriteString("level", Levels[(int)level]);
        json.WriteString("category", category);
        if (eventId.Id != 0) json.WriteNumber("event", eventId.Id);
        json.WriteString("message", message);
        for (var i = 0; i < values.Count; i++)
        {
            var (name, value) = (values[i].Key, values[i].Value);
            if (name == "{OriginalFormat}") continue;
            switch (value)
            {
                case null: json.WriteNull(name); break;
                case string text: json.WriteString(name, text); break;
                case int n: json.WriteNumber(name, n); break;
                case long n: json.WriteNumber(name, n); break;
                case double d: json.WriteNumber(name, d); break;
                case bool b: json.WriteBoolean(name, b); break;
                default: json.WriteString(name, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        if (exception != null) json.WriteString("exception", exception.ToString());
        json.WriteEndObject();
        json.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }
}
