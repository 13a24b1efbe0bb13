using System.Diagnostics;

namespace Pawlix.Server.Http;

/// <summary>
/// One structured log entry per request: method, route (the path with the player key left out), status, time
/// taken and client address. The key is the player's only credential, so it is never written to the log. The
/// entry is made once the answer has gone out, so writing it adds nothing to the time a player waits.
/// </summary>
public sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    private static readonly Func<object, Task> Write = WriteEntry;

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
        var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
        var values = context.Request.RouteValues;
        Served(started.Log, context.Request.Method, route, values.TryGetValue("game", out var g) ? g as string : null,
            values.TryGetValue("cat", out var c) ? c as string : null, context.Response.StatusCode,
            Stopwatch.GetElapsedTime(started.At).TotalMilliseconds, context.Connection.RemoteIpAddress?.ToString());
        return Task.CompletedTask;
    }

    private sealed record Started(ILogger Log, long At);

    [LoggerMessage(EventId = 1, Level = LogLevel.Information,
        Message = "{Method} {Route} game={Game} cat={Cat} status {Status} in {ElapsedMs:0.000} ms from {Client}")]
    private static partial void Served(ILogger log, string method, string route, string? game, string? cat, int status, double elapsedMs, string? client);
}
