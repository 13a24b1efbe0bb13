/*
 * Starts servers with a metrics listener on a second port, sends a known number of requests and
 * compares the scraped samples with it. One body serves both SQLite and PostgreSQL, which differ
 * only in the wait for the notification lag and in the last series checked. Parse reads the text
 * and checks its form at once, so a malformed or repeated series fails before its value is used.
 * Several counts are exact, so a request added to the body must be added to the assertions too.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Pawlix.Server.Tests.Operations;

/// <summary>/metrics in Prometheus text format, on a listener of its own that the players' port never answers for.</summary>
public sealed partial class MetricsTests
{
    [Fact]
    public Task TheNamedSeriesAreThereOnSqlite() => TheNamedSeriesAreThere("sqlite");

    [PostgresFact]
    public Task TheNamedSeriesAreThereOnPostgres() => TheNamedSeriesAreThere("postgres");

    private static async Task TheNamedSeriesAreThere(string kind)
    {
        using var backend = Backend.Create(kind);
        // The port is chosen before the start because the server takes the whole address as a
        // setting.
        var metricsUrl = $"http://127.0.0.1:{FreePort()}";
        await using var server = await RunningServer.StartAsync(backend, $"--Pawlix:MetricsUrl={metricsUrl}", "--Pawlix:Burst=100000", "--Pawlix:RequestsPerSecond=100000");
        var key = Keys.Fresh();
        for (var cat = 0; cat < 5; cat++) Assert.Equal(200, (await server.GetAsync($"/Post.php/Pawlix/{key}/{cat}")).status);
        Assert.Equal(400, (await server.GetAsync($"/Post.php/Pawlix/{key}/x")).status);
        for (var i = 0; i < 3; i++) await server.GetAsync($"/Mostrar.php/{key}/1");

        using var http = new HttpClient();
        var samples = new Dictionary<string, double>();
        var text = "";
        // The notification of a save comes back on its own time (PostgreSQL): ask until its lag is counted.
        for (var tries = 0; tries < 100; tries++)
        {
            text = await http.GetStringAsync(metricsUrl + "/metrics");
            samples = Parse(text);
            // SQLite is done after one scrape. PostgreSQL gets up to 100, about five seconds of
            // pauses, and then the assertions decide.
            if (kind != "postgres" || samples.GetValueOrDefault("pawlix_notification_lag_seconds_count") > 0) break;
            await Task.Delay(50);
        }

        // A sample is looked up by its series exactly as written, label order included. The route
        // label holds the pattern, not the URL.
        Assert.Equal(5, samples["pawlix_http_requests_total{route=\"/Post.php/{game}/{key}/{cat}\",code=\"200\"}"]);
        Assert.Equal(1, samples["pawlix_http_requests_total{route=\"/Post.php/{game}/{key}/{cat}\",code=\"400\"}"]);
        Assert.Equal(3, samples["pawlix_http_request_duration_seconds_count{route=\"/Mostrar.php/{key}/1\"}"]);
        // The +Inf bucket of a histogram counts every observation, so it must equal the count
        // above.
        Assert.Equal(3, samples["pawlix_http_request_duration_seconds_bucket{route=\"/Mostrar.php/{key}/1\",le=\"+Inf\"}"]);
        Assert.Equal(5, samples["pawlix_saves_per_commit_sum"]);
        // Five saves may share commits: one commit of five or five of one, the sum stays 5.
        Assert.InRange(samples["pawlix_saves_per_commit_count"], 1, 5);
        Assert.InRange(samples["pawlix_sync_seconds_count"], 1, 5);
        Assert.Equal(1, samples["pawlix_cache_entries"]);
        Assert.Equal(3, samples["pawlix_cache_hits_total"] + samples["pawlix_cache_misses_total"]);
        // Only the first of the three reads may miss, as in 1 miss and 2 hits.
        Assert.True(samples["pawlix_cache_hits_total"] >= 2);
        if (kind == "postgres") Assert.True(samples["pawlix_notification_lag_seconds_count"] > 0, text);
        else Assert.True(samples["pawlix_wal_bytes"] > 0);
        Assert.DoesNotContain(key, text);

        // The players' port has no /metrics, whatever host the request names.
        using var sneaky = new HttpRequestMessage(HttpMethod.Get, server.BaseUrl + "/metrics");
        // The connection goes to the players' port while the Host header names the metrics
        // listener, so a server that chose by Host alone would answer 200.
        sneaky.Headers.Host = new Uri(metricsUrl).Authority;
        using var answer = await server.Http.SendAsync(sneaky);
        Assert.Equal(404, (int)answer.StatusCode);
    }

    [Fact]
    public async Task NoMetricsListenerUnlessOneIsSet()
    {
        using var backend = Backend.Sqlite();
        await using var server = await RunningServer.StartAsync(backend);
        Assert.Equal(404, (await server.GetAsync("/metrics")).status);
    }

    /// <summary>
    /// The text format line by line: every line a # HELP, a # TYPE or a sample "name{labels} value"; the samples
    /// by their name and labels as written.
    /// </summary>
    private static Dictionary<string, double> Parse(string text)
    {
        var samples = new Dictionary<string, double>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.StartsWith("# HELP ", StringComparison.Ordinal)) continue;
            if (line.StartsWith("# TYPE ", StringComparison.Ordinal))
            {
                Assert.Matches(@"^# TYPE [a-zA-Z_:][a-zA-Z0-9_:]* (counter|gauge|histogram|summary|untyped)$", line);
                continue;
            }
            var m = Sample().Match(line);
            Assert.True(m.Success, $"not a sample line: {line}");
            // double.Parse does not read +Inf or -Inf under the invariant culture, so both are
            // mapped by hand; NaN it reads itself.
            var value = m.Groups["value"].Value switch { "+Inf" => double.PositiveInfinity, "-Inf" => double.NegativeInfinity, var v => double.Parse(v, CultureInfo.InvariantCulture) };
            Assert.True(samples.TryAdd(m.Groups["series"].Value, value), $"twice: {line}");
        }
        return samples;
    }

    /// <summary>
    /// For a{code="200"} 5 the series is a{code="200"} and the value 5. Label values may hold
    /// backslash escapes, and a whole-number timestamp after the value is matched but not kept.
    /// </summary>
    [GeneratedRegex("""^(?<series>[a-zA-Z_:][a-zA-Z0-9_:]*(\{([a-zA-Z_][a-zA-Z0-9_]*="([^"\\]|\\.)*",?)*\})?) (?<value>[-+]?(\d+(\.\d*)?([eE][-+]?\d+)?|Inf|NaN))( \d+)?$""")]
    private static partial Regex Sample();

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port; the listener is closed on return so that the
        // server can bind it.
        using var listener = new TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }
}
