/*
 * Builds the web application that Program then runs. BuildAsync reads the settings, opens the
 * store through OpenStoreAsync, registers services, and only then builds the app and adds
 * middleware and endpoints. A PostgreSQL connection string selects PostgresCatStore; without one
 * the data goes to SqliteCatStore. The middleware order matters, since each step relies on what
 * earlier ones have set.
 */
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.HttpOverrides;
using Npgsql;
using Pawlix.Server.Http;
using Pawlix.Server.Storage;

namespace Pawlix.Server;

/// <summary>Puts the collection server together: settings, the store, limits, logging and the endpoints.</summary>
public static class ServerApp
{
    /// <summary>Loopback only unless told otherwise (--urls, or ASPNETCORE_URLS).</summary>
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <param name="adjust">Last changes before the app is built (tests add a log sink here).</param>
    public static async Task<WebApplication> BuildAsync(string[] args, Action<WebApplicationBuilder>? adjust = null, CancellationToken cancel = default)
    {
        var builder = WebApplication.CreateSlimBuilder(args);
        // Certificates from configuration (Kestrel:Certificates) when the server faces players without a proxy.
        builder.WebHost.UseKestrelHttpsConfiguration();
        if (string.IsNullOrEmpty(builder.Configuration["urls"])) builder.WebHost.UseUrls(DefaultUrl);

        builder.Logging.ClearProviders();
        builder.Logging.AddJsonConsole(o =>
        {
            o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            o.UseUtcTimestamp = true;
        });

        // Get returns null when the section is absent, and the defaults of ServerSettings then
        // apply.
        var settings = builder.Configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // The longest real request line is well under 200 bytes; nothing legitimate needs more.
            kestrel.Limits.MaxRequestLineSize = 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 8 * 1024;
            kestrel.Limits.MaxRequestHeaderCount = 32;
            kestrel.Limits.MaxRequestBodySize = 0;
        });

        var (store, where) = await OpenStoreAsync(builder, settings, cancel);
        // The container disposes of a disposable singleton it obtained from a factory, but not of
        // a ready-made instance handed to it.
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
            // Each client address has its own bucket. With the defaults, a quiet client can send
            // 100 requests at once and then 20 a second; an empty bucket needs 5 seconds to fill.
            // QueueLimit 0 refuses the excess at once instead of holding it, and Math.Max keeps a
            // zero or negative setting from reaching the limiter, which would throw.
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

        // A malformed address throws FormatException here, which Program reports before exiting
        // with code 1.
        var proxies = settings.TrustedProxies.Select(IPAddress.Parse).ToArray();
        if (proxies.Length > 0)
        {
            builder.Services.Configure<ForwardedHeadersOptions>(o =>
            {
                o.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
                // Removes the framework's default loopback entries, so only the configured proxies
                // count.
                o.KnownProxies.Clear();
                o.KnownIPNetworks.Clear();
                foreach (var proxy in proxies) o.KnownProxies.Add(proxy);
            });
        }

        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");
        adjust?.Invoke(builder);

        var app = builder.Build();
        // Listening needs a logger from the built container, so it cannot start when the store is
        // opened.
        if (store is PostgresCatStore postgres) postgres.StartListening(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<PostgresCatStore>());
        // Only the listed proxies may say who the client is; anyone else's X-Forwarded-For is ignored.
        if (proxies.Length > 0) app.UseForwardedHeaders();
        // Forwarded headers come first so that the log and the limiter see the client's address,
        // not the proxy's. Routing precedes the limiter, which reads its policy from the chosen
        // endpoint. RequestLog wraps NoBodies and the limiter, so their 413 and 429 answers are
        // logged too.
        app.UseRouting();
        app.UseMiddleware<RequestLog>();
        app.UseMiddleware<NoBodies>();
        app.UseRateLimiter();

        // Carries no rate limit policy, so frequent probes are not refused.
        app.MapHealthChecks("/health");
        CollectionEndpoints.Map(app);
        if (settings.BareEndpoint)
            app.MapGet("/bare", () => Results.Text("ok\n", "text/plain; charset=utf-8")).RequireRateLimiting(CollectionEndpoints.RateLimitPolicy);

        app.Logger.LogInformation("Collections stored in {Store} at {Where}", store.Kind, where);
        return app;
    }

    private static async Task<(ICatStore store, string where)> OpenStoreAsync(WebApplicationBuilder builder, ServerSettings settings, CancellationToken cancel)
    {
        var postgres = builder.Configuration.GetConnectionString("Postgres");
        if (!string.IsNullOrWhiteSpace(postgres))
        {
            // Parsed only to describe the store in the log; the connection itself uses the full
            // string.
            var shown = new NpgsqlConnectionStringBuilder(postgres);
            var store = await PostgresCatStore.OpenAsync(postgres, settings, cancel);
            // Host and database only: the password stays out of the log.
            return (store, $"{shown.Host}:{shown.Port}/{shown.Database}");
        }
        // Path.Combine drops the content root when DataDir is absolute; "data" under /srv/app
        // gives /srv/app/data.
        var dataDir = Path.GetFullPath(Path.Combine(builder.Environment.ContentRootPath, settings.DataDir));
        var sqlite = new SqliteCatStore(dataDir, settings);
        return (sqlite, sqlite.Path);
    }
}
