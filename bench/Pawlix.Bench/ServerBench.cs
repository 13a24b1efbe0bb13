using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Pawlix.Bench;

/// <summary>
/// The collection server under load on loopback: its own process (as deployed, server GC), 64 keep-alive
/// connections from this process for a fixed time. Beside the two real requests it measures a bare endpoint of
/// the same program answering a fixed short text, which is the framework's own limit on this machine in this run.
/// SQLite always; PostgreSQL too where a cluster runs (PAWLIX_BENCH_POSTGRES, PAWLIX_TEST_POSTGRES, or one
/// started with .ci/postgres when PostgreSQL is installed).
/// </summary>
internal static class ServerBench
{
    private const int Connections = 64;
    private const int ReadKeys = 2000;
    private static int Rounds = 5;

    public static int Run(bool quick)
    {
        var report = new Report();
        var measure = TimeSpan.FromSeconds(quick ? 1 : 2);
        Rounds = quick ? 2 : 5;
        var warmup = TimeSpan.FromSeconds(1);
        void Note(string s) => Console.Error.WriteLine($"  .. {s}");

        using (var sqlite = new TempFolder())
        {
            // What one durable commit costs at least on this disk right now: a durable save cannot be answered faster.
            var (p50, p99) = FsyncMs(sqlite.Path);
            report.Add("disk_fsync_ms_p99", p99, "ms", note: $"p50 {p50:F2} ms; 4 KiB written and synced, 200 times, in the data folder");
            Measure(report, "", [$"--Pawlix:DataDir={sqlite.Path}"], warmup, measure, Note);
        }

        var (postgres, stop) = FindPostgres(Note);
        if (postgres == null) report.Add("server_load_rps@postgres", null, "req/s", note: "no PostgreSQL cluster could be started");
        else
        {
            var schema = "bench_" + Guid.NewGuid().ToString("N");
            try
            {
                Sql(postgres, $"CREATE SCHEMA {schema}");
                var connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = 200 }.ToString();
                using var data = new TempFolder();
                Measure(report, "@postgres", [$"--Pawlix:DataDir={data.Path}", $"--ConnectionStrings:Postgres={connection}"], warmup, measure, Note);
            }
            finally
            {
                Sql(postgres, $"DROP SCHEMA IF EXISTS {schema} CASCADE");
                stop?.Invoke();
            }
        }

        Console.WriteLine();
        var table = report.Table();
        Console.WriteLine(table);
        Directory.CreateDirectory(Paths.Results);
        File.WriteAllText(Path.Combine(Paths.Results, quick ? "server-quick.md" : "server.md"),
            $"Measured {DateTime.Now:yyyy-MM-dd HH:mm} on {Environment.ProcessorCount} logical cores (load average {LoadAverage()} at the end), {Connections} connections, " +
            $"{Rounds} rounds of {measure.TotalSeconds:F0} s each of bare, load and save after {warmup.TotalSeconds:F0} s of warm-up of each kind{(quick ? " (quick run)" : "")}.\n\n{table}");
        return 0;
    }

    private static void Measure(Report report, string suffix, string[] storeArgs, TimeSpan warmup, TimeSpan measure, Action<string> note)
    {
        using var server = StartServer(storeArgs);
        var at = server.Endpoint;
        var readKeys = Enumerable.Range(0, ReadKeys).Select(i => Key($"reader-{i}")).ToArray();

        // Players to read: each of 2000 keys gets up to 24 cats.
        var seeded = HttpLoad.Run(at, Connections, TimeSpan.Zero, TimeSpan.FromSeconds(2), (c, n) =>
        {
            var i = n * Connections + c;
            return $"/Post.php/Pawlix/{readKeys[i % ReadKeys]}/{i / ReadKeys % 24}";
        });
        note($"seeded{suffix}: {seeded.Requests} saves, {seeded.Failures} failed; load average {LoadAverage()}");

        // Rounds of bare, load and save side by side: on a shared machine the load around the bench changes, and
        // each round's ratios compare runs made under the same conditions. The ratios are the rounds' medians.
        var bares = new List<LoadResult>();
        var loads = new List<LoadResult>();
        var saves = new List<LoadResult>();
        // Each kind once, untimed, before the first round: the first round measured the JIT's tiers, the thread
        // pools' growth (the server's and this generator's) and cold paths, and its tail alone set the merged p99.
        var warmKeys = Enumerable.Range(0, Connections).Select(_ => Key($"warm-{Guid.NewGuid()}")).ToArray();
        HttpLoad.Run(at, Connections, warmup, TimeSpan.Zero, (_, _) => "/bare");
        HttpLoad.Run(at, Connections, warmup, TimeSpan.Zero, (c, n) => $"/Mostrar.php/{readKeys[(int)((n * 7919 + c * 131) % ReadKeys)]}/1");
        HttpLoad.Run(at, Connections, warmup, TimeSpan.Zero, (c, n) => $"/Post.php/Pawlix/{warmKeys[c]}/{n % 32768}");
        note($"warmed{suffix}: bare, load and save {warmup.TotalSeconds:F0} s each; load average {LoadAverage()}");
        for (var round = 0; round < Rounds; round++)
        {
            var warm = TimeSpan.FromSeconds(0.3);
            // Every save a new row: each connection has a new player each round and walks through the cats.
            var writeKeys = Enumerable.Range(0, Connections).Select(_ => Key($"writer-{Guid.NewGuid()}")).ToArray();
            Action[] runs =
            [
                () => bares.Add(HttpLoad.Run(at, Connections, warm, measure, (_, _) => "/bare")),
                () => loads.Add(HttpLoad.Run(at, Connections, warm, measure, (c, n) => $"/Mostrar.php/{readKeys[(int)((n * 7919 + c * 131) % ReadKeys)]}/1")),
                () => saves.Add(HttpLoad.Run(at, Connections, warm, measure, (c, n) => $"/Post.php/Pawlix/{writeKeys[c]}/{n % 32768}")),
            ];
            // The order turns each round, so no kind always runs first or right after the saves.
            for (var k = 0; k < runs.Length; k++) runs[(round + k) % runs.Length]();
            note($"round {round + 1}{suffix}: bare {bares[^1].Rps:F0}, load {loads[^1].Rps:F0}, save {saves[^1].Rps:F0} req/s; " +
                 $"p99 bare {bares[^1].P99Ms:F2} ms, load {loads[^1].P99Ms:F2} ms, save {saves[^1].P99Ms:F2} ms; load average {LoadAverage()}");
        }
        var bare = Merge(bares);
        var load = Merge(loads);
        var save = Merge(saves);
        var loadVsBare = Median(Enumerable.Range(0, Rounds).Select(r => loads[r].Rps / bares[r].Rps));
        var saveVsBare = Median(Enumerable.Range(0, Rounds).Select(r => saves[r].Rps / bares[r].Rps));

        report.Add($"server_load_rps{suffix}", load.Rps, "req/s", note: $"{load.Failures} failed");
        report.Add($"server_save_rps{suffix}", save.Rps, "req/s", note: $"durable: answered after the commit; {save.Failures} failed");
        report.Add($"server_bare_rps{suffix}", bare.Rps, "req/s", note: "fixed short text, same program and pipeline");
        AtLeast(report, $"server_load_vs_bare{suffix}", loadVsBare, 0.75);
        AtLeast(report, $"server_save_vs_bare{suffix}", saveVsBare, 0.2);
        report.Add($"server_load_p99_ms{suffix}", load.P99Ms, "ms", note: $"p50 {load.P50Ms:F3} ms");
        report.Add($"server_save_p99_ms{suffix}", save.P99Ms, "ms", note: $"p50 {save.P50Ms:F3} ms");
        // The bare answer touches no store: its tail is the machine's and this generator's own, the floor under the two above.
        report.Add($"server_bare_p99_ms{suffix}", bare.P99Ms, "ms", note: $"p50 {bare.P50Ms:F3} ms; no store behind it");
        report.AddAtMost($"server_p99_ms{suffix}", Math.Max(load.P99Ms, save.P99Ms), "ms", 10, "the larger of reads and writes");
    }

    /// <summary>The one-minute load average: figures taken on a busy machine say so.</summary>
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static (double p50, double p99) FsyncMs(string folder)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, "fsync-probe");
        var times = new List<double>();
        using (var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
        {
            var block = new byte[4096];
            for (var i = 0; i < 200; i++)
            {
                stream.Write(block);
                var started = Stopwatch.GetTimestamp();
                stream.Flush(flushToDisk: true);
                times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
        File.Delete(file);
        times.Sort();
        return (times[100], times[198]);
    }

    /// <summary>All rounds as one run: requests over the total time, latencies pooled.</summary>
    private static LoadResult Merge(List<LoadResult> runs)
    {
        var all = runs.SelectMany(r => r.LatenciesMicros).ToArray();
        Array.Sort(all);
        return new LoadResult(runs.Sum(r => r.Requests), runs.Sum(r => r.Failures), runs.Sum(r => r.Seconds), all);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static void AtLeast(Report report, string name, double value, double limit) =>
        report.Add(name, value, "×", $"≥ {Figure.Format(limit)}", value >= limit);

    private static string Key(string identifier) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(identifier)));

    private sealed class ServerUnderLoad(Process process, IPEndPoint endpoint) : IDisposable
    {
        public IPEndPoint Endpoint { get; } = endpoint;

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }
            process.Dispose();
        }
    }

    private static ServerUnderLoad StartServer(string[] storeArgs)
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var info = new ProcessStartInfo("dotnet") { WorkingDirectory = AppContext.BaseDirectory, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in (string[])[Path.Combine(AppContext.BaseDirectory, "pawlix-server.dll"), $"--urls=http://127.0.0.1:{port}",
                     "--Logging:LogLevel:Default=Warning", "--Logging:LogLevel:Microsoft.Hosting.Lifetime=Warning", "--Pawlix:BareEndpoint=true", "--Pawlix:Burst=100000000", "--Pawlix:RequestsPerSecond=100000000", .. storeArgs])
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"  server: {e.Data}"); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) Console.Error.WriteLine($"  server: {e.Data}"); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new ServerUnderLoad(process, new IPEndPoint(IPAddress.Loopback, port));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var deadline = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < deadline; Thread.Sleep(50))
        {
            if (process.HasExited) throw new InvalidOperationException($"the server exited with {process.ExitCode}");
            try
            {
                if (http.GetAsync($"http://127.0.0.1:{port}/health").Result.IsSuccessStatusCode) return server;
            }
            catch (AggregateException)
            {
            }
        }
        server.Dispose();
        throw new TimeoutException("the server did not come up");
    }

    private static (string? connection, Action? stop) FindPostgres(Action<string> note)
    {
        foreach (var name in new[] { "PAWLIX_BENCH_POSTGRES", "PAWLIX_TEST_POSTGRES" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } given) return (given, null);
        var script = Path.Combine(Paths.Root, ".ci", "postgres");
        if (!File.Exists(script)) return (null, null);
        var dir = Path.Combine(Path.GetTempPath(), "pawlix-bench-pg-" + Guid.NewGuid().ToString("N")[..8]);
        var (code, output) = ChildProcess.Run("bash", [script, "start", dir], TimeSpan.FromMinutes(2));
        var connection = output.Split('\n').Select(l => l.Trim()).LastOrDefault(l => l.StartsWith("Host=", StringComparison.Ordinal));
        if (code != 0 || connection == null)
        {
            note($"no PostgreSQL: .ci/postgres exited {code}: {output.Trim()}");
            return (null, null);
        }
        note($"PostgreSQL started for the bench in {dir}");
        return (connection, () =>
        {
            ChildProcess.Run("bash", [script, "stop", dir], TimeSpan.FromMinutes(1));
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                note($"the cluster's folder {dir} stays: {e.Message}");
            }
        });
    }

    private static void Sql(string connection, string sql)
    {
        // The bench's own set-up is plain synchronous SQL, which a multiplexing connection refuses.
        using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connection) { Multiplexing = false }.ToString());
        c.Open();
        using var command = new NpgsqlCommand(sql, c);
        command.ExecuteNonQuery();
    }

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "pawlix-bench-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            try
            {
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
