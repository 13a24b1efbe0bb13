using System.Collections;
using System.Diagnostics;

namespace Pawlix.Server.Http;

/// <summary>
/// One structured log entry per request: method, route (the path with the player key left out), game, cat,
/// status, time taken and client address. The key is the player's only credential, so it is never written to the
/// log. The entry is made once the answer has gone out, so writing it adds nothing to the time a player waits;
/// its message is short ("GET /Mostrar.php/{key}/1 200"), the values carry the rest.
/// </summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public static readonly EventId Served = new(1, "Served");
    private static readonly Func<object, Task> Write = WriteEntry;
    private static readonly Func<Entry, Exception?, string> Message = (e, _) => $"{e.Method} {e.Route} {e.Status}";

    public Task InvokeAsync(HttpContext context)
    {
        if (!log.IsEnabled(LogLevel.Information)) return next(context);
        context.Items[typeof(RequestLog)] = new Started(log, Stopwatch.GetTimestamp());
        context.Response.OnCompleted(Write, context);
        return next(context);
    }

    private static Task WriteEntry(object state)
    {
        var context = (HttpContext)state;
        if (context.Items[typeof(RequestLog)] is not Started started) return Task.CompletedTask;
        var values = context.Request.RouteValues;
        var entry = new Entry(context.Request.Method, (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)",
            values.TryGetValue("game", out var g) ? g as string : null, values.TryGetValue("cat", out var c) ? c as string : null,
            context.Response.StatusCode, Math.Round(Stopwatch.GetElapsedTime(started.At).TotalMilliseconds, 3), context.Connection.RemoteIpAddress?.ToString());
        started.Log.Log(LogLevel.Information, Served, entry, null, Message);
        return Task.CompletedTask;
    }

    private sealed record Started(ILogger Log, long At);

    /// <summary>The entry's values, by name, as a log provider reads them.</summary>
    private readonly record struct Entry(string Method, string Route, string? Game, string? Cat, int Status, double ElapsedMs, string? Client)
        : IReadOnlyList<KeyValuePair<string, object?>>
    {
        public int Count => 7;

        public KeyValuePair<string, object?> this[int index] => index switch
        {
            0 => new("Method", Method),
            1 => new("Route", Route),
            2 => new("Game", Game),
            3 => new("Cat", Cat),
            4 => new("Status", Status),
            5 => new("ElapsedMs", ElapsedMs),
            6 => new("Client", Client),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };

        public IEnumerator<KeyValuePair<string, object?>> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return this[i];
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
