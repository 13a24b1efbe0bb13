using System.Diagnostics;

namespace Pawlix.Server.Http;

/// <summary>
/// One structured log entry per request: method, route (the path with the player key left out), status, time
/// taken and client address. The key is the player's only credential, so it is never written to the log.
/// </summary>
public sealed partial class RequestLog(RequestDelegate next, ILogger<RequestLog> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
            {
                var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
                var values = context.Request.RouteValues;
                Served(log, context.Request.Method, route, values.TryGetValue("game", out var g) ? g as string : null,
                    values.TryGetValue("cat", out var c) ? c as string : null, context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds, context.Connection.RemoteIpAddress?.ToString());
            }
        }
    }

    [LoggerMessage(EventId = 1, Level = LogLevel.Information,
        Message = "{Method} {Route} game={Game} cat={Cat} status {Status} in {ElapsedMs:0.000} ms from {Client}")]
    private static partial void Served(ILogger log, string method, string route, string? game, string? cat, int status, double elapsedMs, string? client);
}
