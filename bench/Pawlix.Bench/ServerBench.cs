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
/// every middleware, and the same answer from a server left to Kestrel's default scheduling (the server itself runs
/// a request on the thread that read it, which suits its requests but answers the bare text a little slower): each
/// ratio is taken against the faster of the two, Kestrel's own limit on this machine in this run.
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
            Measure(report, "", name => [$"--Pawlix:DataDir={Path.Combine(sqlite.Path, name)}"], sqlite.Path, measure, 0.25, Note);
        }

        var (postgres, stop) = FindPostgres(Note);
        if (postgres == null) report.Add("server_load_rps@postgres", null, "req/s", note: "no PostgreSQL cluster could be started");
        else
        {
            // A database for each of the three servers, as each has a data folder of its own on SQLite: servers on one
            // database hear one another's saves (the notification channel is the database's), and the main server's
            // figure would then price a deployment of three.
            var prefix = "bench_" + Guid.NewGuid().ToString("N");
            var made = new List<string>();
            try
            {
                string Database(string name)
                {
                    var database = $"{prefix}_{name}";
                    if (!made.Contains(database))
                    {
                        Sql(postgres, $"CREATE DATABASE {database}");
                        made.Add(database);
                    }
                    return new NpgsqlConnectionStringBuilder(postgres) { Database = database, MaxPoolSize = 200 }.ToString();
                }
                Measure(report, "@postgres", name => [$"--ConnectionStrings:Postgres={Database(name)}"], null, measure, 0.15, Note);
            }
            finally
            {
                foreach (var database in made) Sql(postgres, $"DROP DATABASE IF EXISTS {database} WITH (FORCE)");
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

    /// <param name="store">The store's settings for the server of that name ("main", "nolog", "nometrics", "plain"): each its own.</param>
    private static void Measure(Report report, string suffix, Func<string, string[]> store, string? dataDir, double measure, double saveGoal, Action<string> note)
    {
        var readKeys = Enumerable.Range(0, ReadKeys).Select(i => Key($"reader-{i}")).ToArray();
        var loadScript = Wrk.LoadScript(readKeys);
        string SaveScript() => Wrk.SaveScript(Guid.NewGuid().ToString("N")[..8]);
        // The server as run (log and metrics on), and beside it the same without the log and without the metrics,
        // so each round also prices those two under the same conditions. Each has a store of its own.
        using var main = StartServer(store("main"), log: true, metrics: true);
        using var noLog = StartServer(store("nolog"), log: false, metrics: true);
        using var noMetrics = StartServer(store("nometrics"), log: true, metrics: false);
        using var plain = StartServer(store("plain"), log: false, metrics: false, "--Pawlix:InlineScheduling=false");
        Wrk.Run(plain.Url + "/bare", 1, null);
        foreach (var server in new[] { main, noLog, noMetrics })
        {
            // Players to read: each of 2000 keys gets up to 24 cats.
            var seeded = HttpLoad.Run(server.Endpoint, 64, TimeSpan.Zero, TimeSpan.FromSeconds(2), (c, n) =>
            {
                var i = n * 64 + c;
                return $"/Post.php/Pawlix/{readKeys[i % ReadKeys]}/{i / ReadKeys % 24}";
            });
            // Each kind once, untimed: the JIT's tiers, the thread pool's growth and cold paths.
            Wrk.Run(server.Url + "/bare", 1, null);
            Wrk.Run(server.Url + "/Mostrar.php/x/1", 1, loadScript);
            Wrk.Run(server.Url + "/Post.php/x", 1, SaveScript());
            note($"seeded and warmed{suffix}: {seeded.Requests} saves, {seeded.Failures} failed; load average {LoadAverage()}");
        }

        var bares = new List<Timing>();
        var plainBares = new List<Timing>();
        var loads = new List<Timing>();
        var saves = new List<Timing>();
        var loadsNoLog = new List<Timing>();
        var savesNoLog = new List<Timing>();
        var loadsNoMetrics = new List<Timing>();
        var savesNoMetrics = new List<Timing>();
        long walMax = 0;
        var mainWal = dataDir == null ? null : Path.Combine(dataDir, "main", "collections.db-wal");
        Timing Saves(ServerUnderLoad server, string? wal)
        {
            // The log's size, sampled while the saves pour in.
            using var sampling = new CancellationTokenSource();
            var sampler = wal == null ? Task.CompletedTask : Task.Run(async () =>
            {
                while (!sampling.IsCancellationRequested)
                {
                    try { walMax = Math.Max(walMax, new FileInfo(wal).Length); } catch (IOException) { }
                    await Task.Delay(20);
                }
            });
            var run = Timed(server, "/Post.php/x", measure, SaveScript());
            sampling.Cancel();
            sampler.Wait();
            return run;
        }
        var logBefore = main.LogBytes;
        for (var round = 0; round < Rounds; round++)
        {
            Action[] runs =
            [
                () => bares.Add(Timed(main, "/bare", measure, null)),
                () => plainBares.Add(Timed(plain, "/bare", measure, null)),
                () => loads.Add(Timed(main, "/Mostrar.php/x/1", measure, loadScript)),
                () => saves.Add(Saves(main, mainWal)),
            ];
            // The order turns each round, so no kind always runs first or right after the saves.
            for (var k = 0; k < runs.Length; k++) runs[(round + k) % runs.Length]();
            loadsNoLog.Add(Timed(noLog, "/Mostrar.php/x/1", measure, loadScript));
            loadsNoMetrics.Add(Timed(noMetrics, "/Mostrar.php/x/1", measure, loadScript));
            savesNoLog.Add(Saves(noLog, null));
            savesNoMetrics.Add(Saves(noMetrics, null));
            note($"round {round + 1}{suffix}: bare {bares[^1].Rps:F0} (default scheduling {plainBares[^1].Rps:F0}), load {loads[^1].Rps:F0}, save {saves[^1].Rps:F0} req/s; " +
                 $"p99 bare {bares[^1].P99Ms:F2} ms, load {loads[^1].P99Ms:F2} ms, save {saves[^1].P99Ms:F2} ms; " +
                 $"CPU a request bare {bares[^1].CpuMicros:F1}, load {loads[^1].CpuMicros:F1} (no log {loadsNoLog[^1].CpuMicros:F1}, no metrics {loadsNoMetrics[^1].CpuMicros:F1}), " +
                 $"save {saves[^1].CpuMicros:F1} (no log {savesNoLog[^1].CpuMicros:F1}, no metrics {savesNoMetrics[^1].CpuMicros:F1}) µs; load average {LoadAverage()}");
        }
        Thread.Sleep(500);
        var logBytes = main.LogBytes - logBefore;
        // The bare answer comes before the log: only loads and saves write a line.
        var logLines = loads.Sum(l => l.Wrk.Requests) + saves.Sum(s => s.Wrk.Requests);
        var dropped = File.ReadLines(main.LogFile).Where(l => l.Contains("log lines dropped", StringComparison.Ordinal))
            .Sum(l => long.Parse(l[(l.IndexOf("\"message\":\"", StringComparison.Ordinal) + 11)..].Split(' ')[0], CultureInfo.InvariantCulture));

        double Ratio(List<Timing> a, List<Timing> b) => Median(Enumerable.Range(0, Rounds).Select(r => a[r].Rps / b[r].Rps));
        // Each round's bare rate is the faster of the two bare answers.
        var fastestBares = Enumerable.Range(0, Rounds).Select(r => bares[r].Rps >= plainBares[r].Rps ? bares[r] : plainBares[r]).ToList();
        double Extra(List<Timing> with, List<Timing> without) => Median(Enumerable.Range(0, Rounds).Select(r => with[r].CpuMicros - without[r].CpuMicros));
        var loadVsBare = Ratio(loads, fastestBares);
        var saveVsBare = Ratio(saves, fastestBares);
        var bareRate = Median(fastestBares.Select(b => b.Rps));
        report.Add($"server_bare_rps{suffix}", bareRate, "req/s", note: "fixed short text ahead of every middleware, the faster of the server's own and one on Kestrel's default " +
            $"scheduling (own {Median(bares.Select(b => b.Rps)):F0}, default {Median(plainBares.Select(b => b.Rps)):F0}): Kestrel's own limit here; median of the rounds");
        report.Add($"server_load_rps{suffix}", Median(loads.Select(l => l.Rps)), "req/s", note: $"{loads.Sum(l => l.Wrk.Failures)} failed");
        report.Add($"server_save_rps{suffix}", Median(saves.Select(s => s.Rps)), "req/s", note: $"durable: answered after the commit; {saves.Sum(s => s.Wrk.Failures)} failed");
        AtLeast(report, $"server_load_vs_bare{suffix}", loadVsBare, 0.8, $"bare {bareRate:F0} req/s; median of the rounds' ratios");
        AtLeast(report, $"server_save_vs_bare{suffix}", saveVsBare, saveGoal, $"bare {bareRate:F0} req/s; median of the rounds' ratios");
        report.AddAtMost($"server_load_p99_ms{suffix}", Median(loads.Select(l => l.P99Ms)), "ms", 5, $"p50 {Median(loads.Select(l => l.Wrk.P50Ms)):F3} ms; median of the rounds");
        report.AddAtMost($"server_save_p99_ms{suffix}", Median(saves.Select(s => s.P99Ms)), "ms", 5, $"p50 {Median(saves.Select(s => s.Wrk.P50Ms)):F3} ms; median of the rounds");
        // The bare answer touches no store: its tail is the machine's own, the floor under the two above.
        report.Add($"server_bare_p99_ms{suffix}", Median(bares.Select(b => b.P99Ms)), "ms", note: $"p50 {Median(bares.Select(b => b.Wrk.P50Ms)):F3} ms; no store behind it");
        // CPU time the server spent per answer: steadier than rates on a machine that others share.
        report.Add($"server_cpu_us_bare{suffix}", Median(bares.Select(b => b.CpuMicros)), "µs", note: "server process CPU (user + system) per answer");
        report.Add($"server_cpu_us_load{suffix}", Median(loads.Select(b => b.CpuMicros)), "µs", note: "server process CPU per answer");
        report.Add($"server_cpu_us_save{suffix}", Median(saves.Select(b => b.CpuMicros)), "µs", note: "server process CPU per answer");
        report.Add($"server_log_bytes_per_request{suffix}", logLines == 0 ? null : (double)logBytes / logLines, "B", note: "the JSON line each load or save writes, to a file");
        report.Add($"server_log_lines_dropped{suffix}", dropped, "lines", "0", dropped == 0, $"of {logLines} loads and saves: lines the log's writer could not take in time");
        report.Add($"server_log_cpu_us_per_request{suffix}", Extra(loads, loadsNoLog), "µs", note: $"loads with the line against without; saves {Extra(saves, savesNoLog):F1} µs; " +
            $"rate with it {Ratio(loads, loadsNoLog):F3} × (saves {Ratio(saves, savesNoLog):F3} ×) of without");
        report.Add($"server_metrics_cpu_us_per_request{suffix}", Extra(loads, loadsNoMetrics), "µs", note: $"loads with /metrics on against off; saves {Extra(saves, savesNoMetrics):F1} µs; " +
            $"rate with it {Ratio(loads, loadsNoMetrics):F3} × (saves {Ratio(saves, savesNoMetrics):F3} ×) of without");
        if (dataDir != null) report.Add("server_wal_mb_max", walMax / 1048576.0, "MB", $"≤ {64 + 8} MB", walMax <= (64 + 8) << 20, "largest write-ahead log seen during the saves (limit 64 MB)");
    }

    /// <summary>A wrk run with the server's CPU time over it.</summary>
    private static Timing Timed(ServerUnderLoad server, string path, double seconds, string? script)
    {
        WriteBackDirtyPages();
        var before = server.CpuSeconds;
        var result = Wrk.Run(server.Url + path, seconds, script);
        return new Timing(result, (server.CpuSeconds - before) * 1e6 / Math.Max(1, result.Requests));
    }

    /// <summary>
    /// Writes out what the runs before left in the page cache (above all the servers' logs, up to ~120 MB a second
    /// under loads). Held back, it is written out in bursts of the kernel's choosing, which stall a later run's syncs
    /// on the same disk for tens of milliseconds. A run's own log stays in memory for the few seconds it lasts.
    /// </summary>
    private static void WriteBackDirtyPages()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var sync = Process.Start(new ProcessStartInfo("sync") { UseShellExecute = false });
        sync?.WaitForExit();
    }

    private sealed record Timing(WrkResult Wrk, double CpuMicros)
    {
        public double Rps => Wrk.Rps;
        public double P99Ms => Wrk.P99Ms;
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

        /// <summary>User and system time of the server's process so far (the shell before it execs into it is gone).</summary>
        public double CpuSeconds
        {
            get
            {
                var stat = File.ReadAllText($"/proc/{process.Id}/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                // utime and stime: fields 14 and 15 of the line, 12 and 13 after the name.
                return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
            }
        }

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

    private static ServerUnderLoad StartServer(string[] storeArgs, bool log, bool metrics, params string[] more)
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
        args.AddRange(more);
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
