using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.Options;
using Npgsql;
using Pawlix.Server.Http;
using Pawlix.Server.Observability;
using Pawlix.Server.Storage;
using Prometheus;

namespace Pawlix.Server;

/// <summary>Puts the collection server together: settings, the store, limits, logging and the endpoints.</summary>
public static class ServerApp
{
    /// <summary>Loopback only unless told otherwise (--urls, or ASPNETCORE_URLS).</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>Everything is read from the program's own folder, so the server is the same whatever folder it is started in.</summary>
    public static string ProgramFolder => AppContext.BaseDirectory;

    /// <param name="adjust">Last changes before the app is built (tests add a log sink here).</param>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? adjust = null, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = args, ContentRootPath = ProgramFolder });
        // Certificates from configuration (Kestrel:Certificates) when the server faces players without a proxy.
        builder.WebHost.UseKestrelHttpsConfiguration();

        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<ILoggerProvider, JsonLineLoggerProvider>();
        // Whatever the settings file says, or whether it is found at all: no framework line carries a request's URL.
        builder.Services.AddSingleton<IPostConfigureOptions<LoggerFilterOptions>, FrameworkLogFloor>();
        builder.Services.AddSingleton<FaultLog>();

        var settings = ReadSettings(builder.Configuration);
        var urls = (string.IsNullOrWhiteSpace(builder.Configuration["urls"]) ? DefaultUrl : builder.Configuration["urls"]!)
            .Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList();
        int? metricsPort = null;
        if (!string.IsNullOrWhiteSpace(settings.MetricsUrl))
        {
            if (!Uri.TryCreate(settings.MetricsUrl, UriKind.Absolute, out var metricsUri) || metricsUri.Scheme != "http" || metricsUri.IsDefaultPort && !settings.MetricsUrl.Contains(":80", StringComparison.Ordinal))
                throw new StartFailedException($"Pawlix:MetricsUrl must be an http address with a port, such as http://127.0.0.1:9180 (not \"{settings.MetricsUrl}\")");
            metricsPort = metricsUri.Port;
            urls.Add(settings.MetricsUrl);
        }
        builder.WebHost.UseUrls([.. urls]);
        // A request goes on on the thread that read it instead of being queued to another: nothing on the request path
        // blocks, and a save, whose 64 connections each wait for their answer, is that many hand-overs quicker.
        if (settings.InlineScheduling) builder.WebHost.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The longest real request line is well under 200 bytes; nothing legitimate needs more.
            kestrel.Limits.MaxRequestLineSize = 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 32;
            kestrel.Limits.MaxRequestBodySize = 0;
        });

        var metrics = new ServerMetrics();
        builder.Services.AddSingleton(metrics);
        var (store, where) = await OpenStoreAsync(builder, settings, metrics, cancel);
        builder.Services.AddSingleton<ICatStore>(_ => store);

        builder.Services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = async (rejected, token) =>
            {
                rejected.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
                rejected.HttpContext.Response.Headers.RetryAfter = "1";
                await rejected.HttpContext.Response.WriteAsync("too many requests\n", token);
            };
            limiter.AddPolicy(CollectionEndpoints.RateLimitPolicy, context =>
                RateLimitPartition.GetTokenBucketLimiter(context.Connection.RemoteIpAddress?.ToString() ?? "", _ => new TokenBucketRateLimiterOptions
                {
                    TokenLimit = Math.Max(1, settings.Burst),
                    TokensPerPeriod = Math.Max(1, settings.RequestsPerSecond),
                    ReplenishmentPeriod = TimeSpan.FromSeconds(1),
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
        });

        IPAddress[] proxies;
        try
        {
            proxies = settings.TrustedProxies.Select(IPAddress.Parse).ToArray();
        }
        catch (FormatException)
        {
            throw new StartFailedException($"Pawlix:TrustedProxies must be IP addresses (not \"{string.Join(", ", settings.TrustedProxies)}\")");
        }
        if (proxies.Length > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (var proxy in proxies) o.KnownProxies.Add(proxy);
            });
        }

        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        adjust?.Invoke(builder);

        var app = builder.Build();
        if (store is PostgresCatStore postgres) postgres.StartListening(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<PostgresCatStore>());
        // The bench's bare answer comes before everything else: the framework's own limit on this machine.
        if (settings.BareEndpoint) app.Use((context, next) => context.Request.Path == "/bare" ? Bare(context) : next(context));
        // Served only to connections on the metrics listener, whatever Host header a request names.
        if (metricsPort is { } port) app.UseMetricServer(port, "/metrics", metrics.Registry);
        // Only the listed proxies may say who the client is; anyone else's X-Forwarded-For is ignored.
        if (proxies.Length > 0) app.UseForwardedHeaders();
        app.UseRouting();
        if (metricsPort != null) app.UseMiddleware<HttpMetrics>();
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<NoBodies>();
        app.UseRateLimiter();

        app.MapHealthChecks("/health");
        CollectionEndpoints.Map(app);

        app.Logger.LogInformation("Collections stored in {Store} at {Where}", store.Kind, where);
        return app;
    }

    /// <summary>appsettings.json beside the program, then environment variables, then the command line, as the server reads them.</summary>
    public static IConfiguration ReadConfiguration(string[] args) => new ConfigurationBuilder()
        .SetBasePath(ProgramFolder)
        .AddJsonFile("appsettings.json", optional: true)
        .AddEnvironmentVariables()
        .AddCommandLine(args)
        .Build();

    public static ServerSettings ReadSettings(IConfiguration configuration)
    {
        try
        {
            return configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        }
        catch (InvalidOperationException e)
        {
            throw new StartFailedException($"a setting cannot be read: {(e.InnerException ?? e).Message}", e);
        }
    }

    /// <summary>One line for a start that failed: what went wrong, never a stack trace, never a password.</summary>
    public static string Describe(Exception e) => (e switch
    {
        StartFailedException => e.Message,
        NpgsqlException or PostgresException => $"cannot use PostgreSQL: {e.Message}",
        IOException when e.Message.Contains("address already in use", StringComparison.OrdinalIgnoreCase) => e.Message,
        _ => $"{e.GetType().Name}: {e.Message}",
    }).ReplaceLineEndings(" ");

    private static readonly byte[] BareBody = "ok\n"u8.ToArray();

    private static Task Bare(HttpContext context)
    {
        context.Response.ContentType = "text/plain; charset=utf-8";
        // Sized up front like the real answers: a chunked one ends in a second write, which is slower inline.
        context.Response.ContentLength = BareBody.Length;
        return context.Response.Body.WriteAsync(BareBody).AsTask();
    }

    private static async Task<(ICatStore store, string where)> OpenStoreAsync(WebApplicationBuilder builder, ServerSettings settings, ServerMetrics metrics, CancellationToken cancel)
    {
        var postgres = builder.Configuration.GetConnectionString("Postgres");
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            NpgsqlConnectionStringBuilder shown;
            try
            {
                shown = new NpgsqlConnectionStringBuilder(postgres);
            }
            catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
            {
                // The string itself is not shown: it may hold the password.
                throw new StartFailedException($"ConnectionStrings:Postgres is not a PostgreSQL connection string ({e.Message.ReplaceLineEndings(" ")})", e);
            }
            var store = await PostgresCatStore.OpenAsync(postgres, settings, cancel, metrics);
            // Host and database only: the password stays out of the log.
            return (store, $"{shown.Host}:{shown.Port}/{shown.Database}");
        }
        var sqlite = new SqliteCatStore(DataFolder.Resolve(settings.DataDir, ProgramFolder), settings, metrics);
        return (sqlite, sqlite.Path);
    }
}
