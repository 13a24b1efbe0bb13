/*
 * Builds a set of prometheus-net series once, in the constructor, and exposes them as get-only
 * properties for other classes to update. ServerApp makes one instance, passes it to the store it
 * opens and serves its registry on the metrics listener. The two request series are filled only at
 * a scrape, when HttpMetrics drains its per-thread tallies into them, and stay empty when no
 * metrics address is set.
 */
using Prometheus;

namespace Pawlix.Server.Observability;

/// <summary>
/// The store's figures for operators, in a registry of this server's own (several servers in one process, as in
/// the tests, keep theirs apart), with the requests by route and status that <see cref="HttpMetrics"/> counts.
/// </summary>
public sealed class ServerMetrics
{
    public ServerMetrics()
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        // HttpMetrics passes label values by position, so the order here must stay route, then
        // code.
        Requests = factory.CreateCounter("pawlix_http_requests_total", "Requests answered, by route (the player key left out) and status.", ["route", "code"]);
        // Sixteen upper bounds doubling from 50 µs to about 1.64 s; must be set before the
        // histogram below reads it. HttpMetrics sorts latencies by this same array, with a
        // seventeenth slot for slower ones, so both must share it for drained means to land in the
        // right buckets.
        RequestBuckets = Histogram.ExponentialBuckets(0.00005, 2, 16);
        RequestSeconds = factory.CreateHistogram("pawlix_http_request_duration_seconds", "Time from a request's arrival to its answer, by route.",
            new HistogramConfiguration { LabelNames = ["route"], Buckets = RequestBuckets });
        // Bounds run 1, 2, 4 up to 512 saves.
        SavesPerCommit = factory.CreateHistogram("pawlix_saves_per_commit", "Saves committed together in one transaction.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(1, 2, 10) });
        // Bounds run from 0.1 ms to about 0.82 s.
        SyncSeconds = factory.CreateHistogram("pawlix_sync_seconds", "Time a commit took to become durable (SQLite: until its journal record is written; PostgreSQL: the committing statement).",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.0001, 2, 14) });
        CommitFailures = factory.CreateCounter("pawlix_commit_failures_total", "Commits that failed: a batch whose saves were answered 503, or (SQLite) a gathered commit whose saves the journal holds until one works.");
        CacheHits = factory.CreateCounter("pawlix_cache_hits_total", "Loads answered from this server's memory.");
        CacheMisses = factory.CreateCounter("pawlix_cache_misses_total", "Loads that read the database.");
        CacheEntries = factory.CreateGauge("pawlix_cache_entries", "Players whose lists this server holds in memory.");
        NotificationLag = factory.CreateHistogram("pawlix_notification_lag_seconds", "PostgreSQL: from this server's sending a batch to the batch's own notification coming back.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16) });
        WalBytes = factory.CreateGauge("pawlix_wal_bytes", "SQLite: size of the write-ahead log file.");
    }

    public CollectorRegistry Registry { get; }
    public Counter Requests { get; }
    public Histogram RequestSeconds { get; }
    public double[] RequestBuckets { get; }
    public Histogram SavesPerCommit { get; }
    public Histogram SyncSeconds { get; }
    public Counter CommitFailures { get; }
    public Counter CacheHits { get; }
    public Counter CacheMisses { get; }
    public Gauge CacheEntries { get; }
    public Histogram NotificationLag { get; }
    public Gauge WalBytes { get; }
}
