using System.Collections;
using System.Diagnostics;

namespace Pawlix.Server.Http;

/// <summary>
/// One structured log entry per request: method, route (the path with the player key left out), game, cat,
/// status, time taken and client address. The key is the player's only credential, so it is never written to the
/// log. The entry is made once the answer has been handed to the server to send, on the request's own thread and
/// without anything kept in the request's items or a callback registered for its end (each an allocation and a
/// lookup a request); its message is short ("GET /Mostrar.php/{key}/1 200"), the values carry the rest.
/// </summary>
public sealed class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public static readonly EventId Served = new(1, "Served");
    private static readonly Func<Entry, Exception?, string> Message = (e, _) => $"{e.Method} {e.Route} {e.Status}";

    public Task InvokeAsync(HttpContext context)
    {
        if (!log.IsEnabled(LogLevel.Information)) return next(context);
        var started = Stopwatch.GetTimestamp();
        Task running;
        try
        {
            running = next(context);
        }
        catch
        {
            // The server answers 500 for what escapes; the line says so.
            WriteEntry(context, started, StatusCodes.Status500InternalServerError);
            throw;
        }
        if (!running.IsCompletedSuccessfully) return Awaited(running, context, started);
        WriteEntry(context, started, context.Response.StatusCode);
        return Task.CompletedTask;
    }

    private async Task Awaited(Task running, HttpContext context, long started)
    {
        try
        {
            await running.ConfigureAwait(false);
        }
        catch
        {
            WriteEntry(context, started, context.Response.HasStarted ? context.Response.StatusCode : StatusCodes.Status500InternalServerError);
            throw;
        }
        WriteEntry(context, started, context.Response.StatusCode);
    }

    private void WriteEntry(HttpContext context, long started, int status)
    {
        var values = context.Request.RouteValues;
        var entry = new Entry(context.Request.Method, (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)",
            values.TryGetValue("game", out var g) ? g as string : null, values.TryGetValue("cat", out var c) ? c as string : null,
            status, Math.Round(Stopwatch.GetElapsedTime(started).TotalMilliseconds, 3), context.Connection.RemoteIpAddress?.ToString());
        log.Log(LogLevel.Information, Served, entry, null, Message);
    }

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
