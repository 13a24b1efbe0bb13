using System.Collections.Concurrent;
using System.Diagnostics;
using Prometheus;

namespace Pawlix.Server.Observability;

/// <summary>
/// Requests by route and status, and their latency by route, for /metrics. A middleware of its own rather than
/// prometheus-net's: that one measured about 5 µs of CPU a request here (three middlewares, labels looked up
/// each time), this one under 1 µs (each series' child looked up once and kept).
/// </summary>
public sealed class HttpMetrics(RequestDelegate next, ServerMetrics metrics)
{
    private readonly ConcurrentDictionary<(string route, int status), Counter.Child> _requests = new();
    private readonly ConcurrentDictionary<string, Histogram.Child> _latency = new(StringComparer.Ordinal);

    public Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        var running = next(context);
        if (!running.IsCompletedSuccessfully) return Awaited(running, context, started);
        Record(context, started);
        return Task.CompletedTask;
    }

    private async Task Awaited(Task running, HttpContext context, long started)
    {
        try
        {
            await running.ConfigureAwait(false);
        }
        finally
        {
            Record(context, started);
        }
    }

    private void Record(HttpContext context, long started)
    {
        var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(no route)";
        var status = context.Response.StatusCode;
        if (!_requests.TryGetValue((route, status), out var requests))
            requests = _requests.GetOrAdd((route, status), k => metrics.Requests.WithLabels(k.route, k.status.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        requests.Inc();
        if (!_latency.TryGetValue(route, out var latency)) latency = _latency.GetOrAdd(route, r => metrics.RequestSeconds.WithLabels(r));
        latency.Observe(Stopwatch.GetElapsedTime(started).TotalSeconds);
    }
}
