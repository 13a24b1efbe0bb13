namespace Pawlix.Server;

/// <summary>
/// The server's settings, section "Pawlix" of the configuration (appsettings.json beside the program, PAWLIX__*
/// environment variables or --Pawlix:Name=value on the command line). The PostgreSQL connection string is
/// ConnectionStrings:Postgres.
/// </summary>
public sealed class ServerSettings
{
    public const string Section = "Pawlix";

    /// <summary>
    /// Where the SQLite database lives when no PostgreSQL is configured. Unset: <see cref="DataFolder.Default"/>;
    /// a relative path starts at the program's own folder, never at the folder the command was started in.
    /// </summary>
    public string? DataDir { get; set; }

    /// <summary>Requests a client may make each second, on average.</summary>
    public int RequestsPerSecond { get; set; } = 20;

    /// <summary>Requests a client may make at once after a quiet spell (a whole collection saved in one go).</summary>
    public int Burst { get; set; } = 100;

    /// <summary>Most writes committed together in one transaction.</summary>
    public int MaxBatch { get; set; } = 512;

    /// <summary>Writes that may wait for a commit before new ones are held back.</summary>
    public int WriteQueue { get; set; } = 8192;

    /// <summary>Players whose lists are kept in memory, each server its own; a few hundred bytes each.</summary>
    public int CacheEntries { get; set; } = 200_000;

    /// <summary>Addresses of load balancers or proxies whose X-Forwarded-For is believed; none by default.</summary>
    public string[] TrustedProxies { get; set; } = [];

    /// <summary>Maps GET /bare, a fixed short answer ahead of everything else, so the bench can measure the framework's own limit.</summary>
    public bool BareEndpoint { get; set; }

    /// <summary>Where /metrics is served (Prometheus text), a listener of its own such as http://127.0.0.1:9180; none by default.</summary>
    public string? MetricsUrl { get; set; }

    /// <summary>
    /// A request goes on on the thread that read it (Kestrel's inline scheduling) instead of being queued to another.
    /// Nothing on the request path blocks; off puts back Kestrel's default.
    /// </summary>
    public bool InlineScheduling { get; set; } = true;

    /// <summary>SQLite: past this size the write-ahead log is copied back and started over, saves waiting meanwhile.</summary>
    public int WalLimitMegabytes { get; set; } = 64;
}
