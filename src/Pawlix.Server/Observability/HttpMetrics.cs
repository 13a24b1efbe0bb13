using System.Collections.Concurrent;
using System.Diagnostics;
using Prometheus;

namespace Pawlix.Server.Observability;

/// <summary>
/// Requests by route and status, and their latency by route, for /metrics. Every request thread counts into a
/// tally of its own, which the scrape drains into the prometheus-net series: one shared counter and histogram
/// updated by every request on every core was a cache line bounced between them, a few µs of CPU a request
/// (prometheus-net's own HTTP middleware, looking its labels up each time, about 5).
/// </summary>
public sealed class HttpMetrics
{
    private readonly RequestDelegate _next;
    private readonly ServerMetrics _metrics;
    private readonly ConcurrentBag<Tally> _tallies = new();
    private readonly ThreadLocal<Tally> _tally;
    private readonly Lock _draining = new();

    public HttpMetrics(RequestDelegate next, ServerMetrics metrics)
    {
        _next = next;
        _metrics = metrics;
        _tally = new ThreadLocal<Tally>(() =>
        {
            var tally = new Tally();
            _tallies.Add(tally);
            return tally;
        });
        metrics.Registry.AddBeforeCollectCallback(Drain);
    }

    public Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        var running = _next(context);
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
        _tally.Value!.Add(route, context.Response.StatusCode, Stopwatch.GetElapsedTime(started).TotalSeconds, _metrics.RequestBuckets);
    }

    /// <summary>Moves what every thread counted since the last scrape into the series.</summary>
    private void Drain()
    {
        lock (_draining)
        {
            foreach (var tally in _tallies)
            {
                foreach (var ((route, status), count) in tally.TakeRequests())
                    _metrics.Requests.WithLabels(route, status.ToString(System.Globalization.CultureInfo.InvariantCulture)).Inc(count);
                foreach (var (route, buckets) in tally.TakeLatencies())
                {
                    var series = _metrics.RequestSeconds.WithLabels(route);
                    // Each bucket as its own mean: the counts land in the right buckets and the sum stays exact.
                    for (var b = 0; b < buckets.Counts.Length; b++)
                        if (buckets.Counts[b] > 0) series.Observe(buckets.Sums[b] / buckets.Counts[b], buckets.Counts[b]);
                }
            }
        }
    }

    /// <summary>One thread's counts; taken under its own lock, which only that thread and the scrape ever ask for.</summary>
    private sealed class Tally
    {
        private readonly Lock _gate = new();
        private Dictionary<(string route, int status), long> _requests = new();
        private Dictionary<string, Buckets> _latencies = new(StringComparer.Ordinal);

        public void Add(string route, int status, double seconds, double[] bounds)
        {
            lock (_gate)
            {
                ref var count = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_requests, (route, status), out _);
                count++;
                if (!_latencies.TryGetValue(route, out var buckets)) _latencies[route] = buckets = new Buckets(bounds.Length + 1);
                var at = Array.BinarySearch(bounds, seconds);
                if (at < 0) at = ~at;
                buckets.Counts[at]++;
                buckets.Sums[at] += seconds;
            }
        }

        public Dictionary<(string route, int status), long> TakeRequests()
        {
            lock (_gate) return Interlocked.Exchange(ref _requests, new Dictionary<(string, int), long>());
        }

        public Dictionary<string, Buckets> TakeLatencies()
        {
            lock (_gate) return Interlocked.Exchange(ref _latencies, new Dictionary<string, Buckets>(StringComparer.Ordinal));
        }
    }

    private sealed class Buckets(int count)
    {
        public long[] Counts { get; } = new long[count];
        public double[] Sums { get; } = new double[count];
    }
}
