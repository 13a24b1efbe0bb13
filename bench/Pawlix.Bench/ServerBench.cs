using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using Npgsql;

namespace Pawlix.Bench;

/// <summary>
/// The collection server under load on loopback: its own process as an operator runs it (server GC, one log line
/// a request going to a file, /metrics served), driven by wrk with 4 threads × 64 keep-alive connections. Beside
/// the two real requests it measures a bare endpoint of the same process answering a fixed short text ahead of
/// every middleware, which is Kestrel's own limit on this machine in this run.
/// SQLite always; PostgreSQL too where a cluster runs (PAWLIX_BENCH_POSTGRES, PAWLIX_TEST_POSTGRES, or one
/// started with .ci/postgres when PostgreSQL is installed).
/// </summary>
internal static class ServerBench
{
    private const int ReadKeys = 2000;
    private static int Rounds = 3;

    public static int Run(bool quick)
    {
        var report = new Report();
        var measure = quick ? 2.0 : 4.0;
        Rounds = quick ? 2 : 3;
        void Note(string s) => Console.Error.WriteLine($"  .. {s}");
        if (Wrk.Missing() is { } missing)
        {
            Console.Error.WriteLine($"pawlix-bench: {missing}");
            return 1;
        }

        using (var sqlite = new TempFolder())
        {
            // What one durable commit costs at least on this disk right now: a durable save cannot be answered faster.
            var (p50, p99) = FsyncMs(sqlite.Path);
            report.Add("disk_fsync_ms_p99", p99, "ms", note: $"p50 {p50:F2} ms; 4 KiB written and synced, 200 times, in the data folder");
            Measure(report, "", [$"--Pawlix:DataDir={sqlite.Path}"], sqlite.Path, measure, 0.25, Note);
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
                Measure(report, "@postgres", [$"--ConnectionStrings:Postgres={connection}"], null, measure, 0.15, Note);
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
            $"Measured {DateTime.Now:yyyy-MM-dd HH:mm} on {Environment.ProcessorCount} logical cores (load average {LoadAverage()} at the end) with wrk, " +
            $"{Wrk.Threads} threads × {Wrk.Connections} connections, {Rounds} rounds of {measure:F0} s each of bare, load and save after a warm-up of each kind; " +
            $"the server logging one line a request to a file and serving /metrics{(quick ? " (quick run)" : "")}.\n\n{table}");
        return 0;
    }

    private static void Measure(Report report, string suffix, string[] storeArgs, string? dataDir, double measure, double saveGoal, Action<string> note)
    {
        var readKeys = Enumerable.Range(0, ReadKeys).Select(i => Key($"reader-{i}")).ToArray();
        var loadScript = Wrk.LoadScript(readKeys);
        string SaveScript() => Wrk.SaveScript(Guid.NewGuid().ToString("N")[..8]);
        WrkResult bareRun, loadRun, saveRun;
        var bares = new List<WrkResult>();
        var loads = new List<WrkResult>();
        var saves = new List<WrkResult>();
        long walMax = 0;
        long logBytes, logRequests;

        using (var server = StartServer(storeArgs, log: true, metrics: true))
        {
            var at = server.Url;
            // Players to read: each of 2000 keys gets up to 24 cats.
            var seeded = HttpLoad.Run(server.Endpoint, 64, TimeSpan.Zero, TimeSpan.FromSeconds(2), (c, n) =>
            {
                var i = n * 64 + c;
                return $"/Post.php/Pawlix/{readKeys[i % ReadKeys]}/{i / ReadKeys % 24}";
            });
            note($"seeded{suffix}: {seeded.Requests} saves, {seeded.Failures} failed; load average {LoadAverage()}");
            // Each kind once, untimed: the JIT's tiers, the thread pool's growth and cold paths.
            Wrk.Run(at + "/bare", 2, null);
            Wrk.Run(at + "/Mostrar.php/x/1", 1, loadScript);
            Wrk.Run(at + "/Post.php/x", 2, SaveScript());
            var logBefore = server.LogBytes;
            long requestsLogged = 0;
            for (var round = 0; round < Rounds; round++)
            {
                Action[] runs =
                [
                    () => bares.Add(Wrk.Run(at + "/bare", measure, null)),
                    () => loads.Add(Wrk.Run(at + "/Mostrar.php/x/1", measure, loadScript)),
                    () =>
                    {
                        // The log's size, sampled while the saves pour in.
                        using var sampling = new CancellationTokenSource();
                        var sampler = dataDir == null ? Task.CompletedTask : Task.Run(async () =>
                        {
                            var wal = Path.Combine(dataDir, "collections.db-wal");
                            while (!sampling.IsCancellationRequested)
                            {
                                try { walMax = Math.Max(walMax, new FileInfo(wal).Length); } catch (IOException) { }
                                await Task.Delay(20);
                            }
                        });
                        saves.Add(Wrk.Run(at + "/Post.php/x", measure, SaveScript()));
                        sampling.Cancel();
                        sampler.Wait();
                    },
                ];
                // The order turns each round, so no kind always runs first or right after the saves.
                for (var k = 0; k < runs.Length; k++) runs[(round + k) % runs.Length]();
                note($"round {round + 1}{suffix}: bare {bares[^1].Rps:F0}, load {loads[^1].Rps:F0}, save {saves[^1].Rps:F0} req/s; " +
                     $"p99 bare {bares[^1].P99Ms:F2} ms, load {loads[^1].P99Ms:F2} ms, save {saves[^1].P99Ms:F2} ms; load average {LoadAverage()}");
            }
            requestsLogged = bares.Sum(b => b.Requests) + loads.Sum(l => l.Requests) + saves.Sum(s => s.Requests);
            Thread.Sleep(500);
            logBytes = server.LogBytes - logBefore;
            logRequests = loads.Sum(l => l.Requests) + saves.Sum(s => s.Requests);
            _ = requestsLogged;
        }

        bareRun = Best(bares);
        loadRun = Best(loads);
        saveRun = Best(saves);
        var loadVsBare = Median(Enumerable.Range(0, Rounds).Select(r => loads[r].Rps / bares[r].Rps));
        var saveVsBare = Median(Enumerable.Range(0, Rounds).Select(r => saves[r].Rps / bares[r].Rps));
        var bareRate = Median(bares.Select(b => b.Rps));
        report.Add($"server_bare_rps{suffix}", bareRate, "req/s", note: "fixed short text ahead of every middleware: Kestrel's own limit here; median of the rounds");
        report.Add($"server_load_rps{suffix}", Median(loads.Select(l => l.Rps)), "req/s", note: $"{loads.Sum(l => l.Failures)} failed");
        report.Add($"server_save_rps{suffix}", Median(saves.Select(s => s.Rps)), "req/s", note: $"durable: answered after the commit; {saves.Sum(s => s.Failures)} failed");
        AtLeast(report, $"server_load_vs_bare{suffix}", loadVsBare, 0.8, $"bare {bareRate:F0} req/s");
        AtLeast(report, $"server_save_vs_bare{suffix}", saveVsBare, saveGoal, $"bare {bareRate:F0} req/s");
        report.AddAtMost($"server_load_p99_ms{suffix}", Median(loads.Select(l => l.P99Ms)), "ms", 5, $"p50 {Median(loads.Select(l => l.P50Ms)):F3} ms; median of the rounds");
        report.AddAtMost($"server_save_p99_ms{suffix}", Median(saves.Select(s => s.P99Ms)), "ms", 5, $"p50 {Median(saves.Select(s => s.P50Ms)):F3} ms; median of the rounds");
        // The bare answer touches no store: its tail is the machine's own, the floor under the two above.
        report.Add($"server_bare_p99_ms{suffix}", Median(bares.Select(b => b.P99Ms)), "ms", note: $"p50 {Median(bares.Select(b => b.P50Ms)):F3} ms; no store behind it");
        report.Add($"server_log_bytes_per_request{suffix}", logRequests == 0 ? null : (double)logBytes / logRequests, "B", note: "the JSON line a load or save writes, to a file");
        if (dataDir != null) report.Add("server_wal_mb_max", walMax / 1048576.0, "MB", $"≤ {64 + 8} MB", walMax <= (64 + 8) << 20, "largest write-ahead log seen during the saves (limit 64 MB)");
        _ = (bareRun, loadRun, saveRun);

        // What the per-request line and the metrics cost: the same loads and saves with each turned off in turn.
        foreach (var (what, log, metrics) in new[] { ("log", false, true), ("metrics", true, false) })
        {
            using var variant = StartServer(storeArgs, log, metrics);
            var at = variant.Url;
            Wrk.Run(at + "/Mostrar.php/x/1", 1, loadScript);
            Wrk.Run(at + "/Post.php/x", 1, SaveScript());
            var bare = Wrk.Run(at + "/bare", measure, null);
            var load = Wrk.Run(at + "/Mostrar.php/x/1", measure, loadScript);
            var save = Wrk.Run(at + "/Post.php/x", measure, SaveScript());
            note($"without the {what}{suffix}: bare {bare.Rps:F0}, load {load.Rps:F0}, save {save.Rps:F0} req/s; p99 load {load.P99Ms:F2} ms, save {save.P99Ms:F2} ms");
            report.Add($"server_load_vs_bare_without_{what}{suffix}", load.Rps / bare.Rps, "×", note: $"bare {bare.Rps:F0} req/s; against {loadVsBare:F3} with it on");
            report.Add($"server_save_vs_bare_without_{what}{suffix}", save.Rps / bare.Rps, "×", note: $"bare {bare.Rps:F0} req/s; against {saveVsBare:F3} with it on");
        }
    }

    private static WrkResult Best(List<WrkResult> runs) => runs.OrderByDescending(r => r.Rps).First();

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

    private static void AtLeast(Report report, string name, double value, double limit, string note) =>
        report.Add(name, value, "×", $"≥ {Figure.Format(limit)}", value >= limit, note);

    private static string Key(string identifier) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(identifier)));

    /// <summary>The server as an operator runs it: its own process, started from a folder of its own, its log going to a file.</summary>
    private sealed class ServerUnderLoad(Process process, int port, string folder) : IDisposable
    {
        public IPEndPoint Endpoint { get; } = new(IPAddress.Loopback, port);
        public string Url => $"http://127.0.0.1:{port}";
        public string LogFile => Path.Combine(folder, "server.log");
        public long LogBytes => new FileInfo(LogFile).Length;

        public void Dispose()
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }
            process.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static ServerUnderLoad StartServer(string[] storeArgs, bool log, bool metrics)
    {
        int FreePort()
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }
        var port = FreePort();
        var folder = Path.Combine(Path.GetTempPath(), "pawlix-bench-run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var info = new ProcessStartInfo("/bin/sh") { WorkingDirectory = folder, UseShellExecute = false };
        info.Environment["PAWLIX_BENCH_LOG"] = Path.Combine(folder, "server.log");
        List<string> args = [Path.Combine(AppContext.BaseDirectory, "pawlix-server.dll"), $"--urls=http://127.0.0.1:{port}",
            "--Pawlix:BareEndpoint=true", "--Pawlix:Burst=100000000", "--Pawlix:RequestsPerSecond=100000000", .. storeArgs];
        if (!log) args.Add("--Logging:LogLevel:Pawlix.Server.Http.RequestLog=None");
        if (metrics) args.Add($"--Pawlix:MetricsUrl=http://127.0.0.1:{FreePort()}");
        foreach (var a in (string[])["-c", "exec dotnet \"$0\" \"$@\" >>\"$PAWLIX_BENCH_LOG\" 2>&1", .. args]) info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        var server = new ServerUnderLoad(process, port, folder);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        for (var deadline = DateTime.UtcNow.AddSeconds(30); DateTime.UtcNow < deadline; Thread.Sleep(50))
        {
            if (process.HasExited) throw new InvalidOperationException($"the server exited with {process.ExitCode}: {File.ReadAllText(server.LogFile)}");
            try
            {
                if (http.GetAsync($"{server.Url}/health").Result.IsSuccessStatusCode) return server;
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
