/*
 * Gives each category its own Sink, all of them appending to the one queue that tests search
 * afterwards.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pawlix.Server.Tests.Support;

/// <summary>Keeps every log entry of a server under test: its category, message and structured values.</summary>
public sealed class CollectedLog : ILoggerProvider
{
    /// <summary>
    /// Concurrent because the code under test may log from its own threads while a test reads.
    /// </summary>
    public ConcurrentQueue<Entry> Entries { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this, categoryName);

    public void Dispose() { }

    public sealed record Entry(string Category, LogLevel Level, string Message, IReadOnlyDictionary<string, object?> Values);

    private sealed class Sink(CollectedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Message templates pass their placeholders as pairs, so a {Payload} placeholder is
            // found under "Payload"; any other state gives an empty dictionary. A name that occurs
            // twice makes ToDictionary throw.
            var values = state is IEnumerable<KeyValuePair<string, object?>> pairs
                ? pairs.ToDictionary(p => p.Key, p => p.Value)
                : new Dictionary<string, object?>();
            log.Entries.Enqueue(new Entry(category, logLevel, formatter(state, exception), values));
        }
    }
}
