using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Pawlix.Bench;
using Pawlix.Engine;

// Speed and memory of the play scenes, run through the headless host at a fixed 1/60 s per frame, plus the real
// window under Xvfb and long soaks in child processes (so each one's memory is its own).
//   dotnet run -c Release --project bench/Pawlix.Bench [-- --quick]
//   dotnet run -c Release --project bench/Pawlix.Bench -- --server [--quick]   (the collection server)
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (args.Length >= 3 && args[0] == "--window-child")
    return WindowBench.RunChild(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture));
if (args.Length >= 4 && args[0] == "--soak-child")
{
    var r = Soak.Run(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), Console.Error.WriteLine);
    Console.WriteLine("RESULT " + JsonSerializer.Serialize(r));
    return 0;
}

if (args.Length >= 1 && args[0] == "--economy")
    return Economy.Print(args.Length >= 2 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 30);

var quick = args.Contains("--quick");
// The collection server has its own run: it needs the machine to itself.
if (args.Contains("--server")) return ServerBench.Run(quick);
if (args.Contains("--frame-rates"))
{
    // Only the human player model at several frame rates (--frame-rates [seeds per input]).
    var rates = new Report();
    var at = Array.IndexOf(args, "--frame-rates") + 1;
    var seeds = at < args.Length && int.TryParse(args[at], CultureInfo.InvariantCulture, out var n) ? n : HumanBench.RateSeeds;
    HumanBench.FrameRates(rates, s => Console.Error.WriteLine($"  .. {s}"), seeds);
    Console.WriteLine();
    Console.WriteLine(rates.Table());
    return 0;
}
if (args.Contains("--human"))
{
    // Only the human player model: quick to run while tuning the steering.
    var humans = new Report();
    HumanBench.Run(humans, s => Console.Error.WriteLine($"  .. {s}"));
    Console.WriteLine();
    Console.WriteLine(humans.Table());
    return 0;
}
#if DEBUG
Console.WriteLine("warning: a Debug build; the figures are meant for -c Release");
#endif
var total = Stopwatch.StartNew();
var report = new Report();
void Note(string s) => Console.Error.WriteLine($"  .. {s}");

// 1. Loading "Game" from its data, on a fresh library each time.
{
    var times = new List<double>();
    for (var i = 0; i < 11; i++)
    {
        var assets = new AssetLibrary(Paths.Assets, [Pawlix.Game.GameAssembly.Assembly]);
        var world = new World(WorldServices.ForTests(assets) with { Log = new CountingLog(), Seed = 1 });
        world.Screen.SetSize(PlaySession.Width, PlaySession.Height);
        var sw = Stopwatch.StartNew();
        world.Scenes.LoadNow("Game");
        times.Add(sw.Elapsed.TotalMilliseconds);
        world.Shutdown();
    }
    report.Add("scene_load_ms_first@Game", times[0], "ms", note: "first load of the process, code not yet compiled");
    report.AddAtMost("scene_load_ms@Game", Stats.Median(times.Skip(1)), "ms", 50, "median of 10 more loads, each on a fresh library");
}

// 2. How tall a tower a person builds: the human player model.
HumanBench.Run(report, Note);

// 3. The frame without drawing, against the tower size.
var sizes = quick ? new[] { 10, 100, 1000 } : new[] { 10, 25, 50, 100, 250, 500, 1000, 1500, 2000, 3000 };
var windows = SimBench.Run(sizes, quick ? 900 : 1800, Note);
foreach (var w in windows)
    Note($"tower {w.Size}->{w.SizeAtEnd}: median {w.Median:F4} p95 {w.P95:F4} p99 {w.P99:F4} max {w.Max:F3} ms, {w.AllocPerFrame:F0} B/frame, " +
         $"sprites {w.DrawnMedian}, objects {w.LiveObjects}, bodies {w.Bodies}, coins {w.Coins}");
SimWindow At(int n) => windows.First(w => w.Size >= n);
foreach (var n in new[] { 10, 100, 1000, 3000 })
{
    if (!sizes.Contains(n)) continue;
    var w = At(n);
    if (n == 1000)
    {
        report.AddAtMost($"sim_ms_median@{n}", w.Median, "ms", 0.25);
        report.AddAtMost($"sim_ms_p99@{n}", w.P99, "ms", 1);
    }
    else
    {
        report.Add($"sim_ms_median@{n}", w.Median, "ms");
        report.Add($"sim_ms_p99@{n}", w.P99, "ms");
    }
}
report.AddAtMost("sim_scaling", At(1000).Median / At(10).Median, "×", 1.5, "median at 1000 ÷ median at 10");
if (sizes.Contains(3000)) report.AddAtMost("sim_scaling@3000", At(3000).Median / At(10).Median, "×", 2, "median at 3000 ÷ median at 10");
report.Add("drawn_sprites@10", At(10).DrawnMedian, "sprites", note: "median over the measured frames");
var spriteRatio = At(1000).DrawnMedian / (double)Math.Max(1, At(10).DrawnMedian);
report.Add("drawn_sprites@1000", At(1000).DrawnMedian, "sprites", "within 20 % of @10", Math.Abs(spriteRatio - 1) <= 0.2,
    $"{spriteRatio:F2} × @10");
report.AddAtMost("alloc_bytes_per_frame@1000", At(1000).AllocPerFrame, "B", 1024);
Directory.CreateDirectory(Paths.Results);
var svg = Chart.FrameCost(windows.Select(w => (w.Size, w.Median, w.P99)).ToList(), "Pawlix \"Game\": frame cost without drawing, 1/60 s frames");
File.WriteAllText(Path.Combine(Paths.Results, "frame_cost.svg"), svg);

// 4. The whole frame in the real window with a 1000-cat tower.
{
    var self = ChildProcess.Self(["--window-child", "1000", quick ? "600" : "1800"]);
    var cmd = WindowBench.WithDisplay(self.file, self.args, out var why);
    if (cmd == null) report.Add("frame_ms_p95_window@1000", null, "ms", "≤ 16.7 ms", null, why);
    else
    {
        var (code, output) = ChildProcess.Run(cmd.Value.file, cmd.Value.args, TimeSpan.FromMinutes(5));
        var figs = ParseFigures(output);
        foreach (var line in output.Split('\n').Where(l => !l.StartsWith("FIG ", StringComparison.Ordinal) && l.Trim().Length > 0).Take(10)) Note($"window: {line.Trim()}");
        if (figs.TryGetValue("frame_ms_p95_window@1000", out var p95))
        {
            report.AddAtMost("frame_ms_p95_window@1000", p95, "ms", 16.7, "540 × 960 under Xvfb, no frame cap: step, drawing and buffer swap");
            foreach (var (k, v) in figs.Where(kv => kv.Key != "frame_ms_p95_window@1000")) report.Add(k, v, k.Contains("sprites") ? "sprites" : k.Contains("size") ? "cats" : k.Contains("errors") ? "lines" : "ms");
        }
        else report.Add("frame_ms_p95_window@1000", null, "ms", "≤ 16.7 ms", null, $"the window run exited {code} with no figure");
    }
}

// 5. Start-up of the released program to its first drawn frame.
{
    var (ms, why) = WindowBench.Startup(quick ? 2 : 4);
    if (ms.Count == 0) report.Add("startup_ms", null, "ms", "≤ 1500 ms", null, why);
    else
    {
        report.Add("startup_ms_first", ms[0], "ms", note: "first start (cold file cache possible)");
        report.AddAtMost("startup_ms", Stats.Median(ms.Skip(ms.Count > 1 ? 1 : 0)), "ms", 1500, $"median of {Math.Max(1, ms.Count - 1)} later starts, Xvfb");
    }
}

// 6. The published build: start-up against a bare window program, and the first scene load of a fresh process.
{
    var (game, bare, loads, why) = PublishedBench.Run(quick ? 3 : 11, quick ? 3 : 5, Note);
    Note($"published starts: game {string.Join(" ", game.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))} ms; " +
         $"bare {string.Join(" ", bare.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)))} ms; " +
         $"Game loads {string.Join(" ", loads.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)))} ms");
    double? bareMedian = bare.Count > 0 ? Stats.Median(bare) : null;
    double? gameMedian = game.Count > 0 ? Stats.Median(game) : null;
    report.Add("startup_ms_bare", bareMedian, "ms", note: bareMedian == null ? why
        : $"median of {bare.Count} starts of a bare program on the same window library: the same window, one picture");
    report.Add("startup_ms_published", gameMedian, "ms", "≤ startup_ms_bare",
        gameMedian is { } g && bareMedian is { } b ? g <= b : null,
        gameMedian == null ? why : $"median of {game.Count} starts of the published game, in turn with the bare ones (Xvfb)");
    report.AddAtMost("scene_load_ms_first_published@Game", loads.Count > 0 ? Stats.Median(loads) : null, "ms", 30,
        loads.Count == 0 ? why : $"the first load of \"Game\" in a fresh published process, median of {loads.Count}");
}

// 7. Soaks: both modes at once, each in its own process.
{
    var frames = quick ? 40_000 : 200_000;
    const int mark = 20_000;
    var soaks = new[] { "Game", "GameXtreme" }.Select(scene => Task.Run(() =>
    {
        var self = ChildProcess.Self(["--soak-child", scene, frames.ToString(CultureInfo.InvariantCulture), mark.ToString(CultureInfo.InvariantCulture)]);
        var (code, output) = ChildProcess.Run(self.file, self.args, TimeSpan.FromMinutes(20));
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RESULT ", StringComparison.Ordinal));
        return (scene, code, result: line == null ? null : JsonSerializer.Deserialize<SoakResult>(line["RESULT ".Length..]), output);
    })).ToArray();
    Task.WaitAll(soaks);
    double peakAll = 0, growthAll = double.MinValue;
    foreach (var t in soaks)
    {
        var (scene, code, r, output) = t.Result;
        if (r == null)
        {
            report.Add($"soak_frames@{scene}", null, "frames", note: $"the soak exited {code}: {output.Split('\n').LastOrDefault(l => l.Trim().Length > 0)?.Trim()}");
            continue;
        }
        const double mb = 1024 * 1024;
        Note($"{scene}: {r.Frames} frames in {r.Seconds:F0} s; runs {r.Runs} (retry button {r.RetryByButton}, fallback {r.RetryFallback}); longest {r.LongestRun} cats; " +
             $"coin taps {r.CoinTaps}; prefs: {r.PrefsNote}; min Money {r.MinMoney}; managed {r.ManagedAtMark / mb:F1} -> {r.ManagedEnd / mb:F1} MB; " +
             $"bodies {r.BodiesAtMark} -> {r.BodiesEnd}; routines {r.RoutinesAtMark} -> {r.RoutinesEnd}; loose objects max {r.LooseMax}" +
             (r.FirstError.Length > 0 ? $"; first error: {r.FirstError}" : ""));
        report.Add($"soak_frames@{scene}", r.Frames, "frames", $"{frames} with no exception", r.Frames == frames && r.Exceptions == 0);
        report.Add($"soak_runs@{scene}", r.Runs, "runs", "ends and restarts cleanly", r.Runs >= 2 && r.RetryFallback == 0,
            $"retried by the button {r.RetryByButton} times");
        report.Add($"soak_errors@{scene}", r.Errors, "lines", "0", r.Errors == 0);
        report.Add($"prefs_consistent@{scene}", r.PrefsConsistent ? 1 : 0, "", "1", r.PrefsConsistent && r.MinMoney >= 0, r.PrefsNote);
        report.Add($"live_objects_mark@{scene}", r.LiveAtMark, "objects", note: $"at frame {mark}; {r.LooseAtMark} not in the tower");
        report.Add($"live_objects_end@{scene}", r.LiveEnd, "objects", "no pile-up", r.LooseEnd <= r.LooseAtMark + 15 && r.LooseMax <= r.LooseAtMark + 60,
            $"{r.LooseEnd} not in the tower; at most {r.LooseMax} over the soak");
        report.AddAtMost($"rss_mb_peak@{scene}", r.PeakRss / mb, "MB", 250);
        report.AddAtMost($"rss_mb_growth@{scene}", (r.RssEnd - r.RssAtMark) / mb, "MB", 5, $"frame {mark} to the end, after a full collection at both");
        peakAll = Math.Max(peakAll, r.PeakRss / mb);
        growthAll = Math.Max(growthAll, (r.RssEnd - r.RssAtMark) / mb);
    }
    if (peakAll > 0)
    {
        report.AddAtMost("rss_mb_peak", peakAll, "MB", 250, "the larger of the two modes");
        report.AddAtMost("rss_mb_growth", growthAll, "MB", 5, "the larger of the two modes");
    }
}

Console.WriteLine();
var table = report.Table();
Console.WriteLine(table);
File.WriteAllText(Path.Combine(Paths.Results, quick ? "latest-quick.md" : "latest.md"),
    $"Measured {DateTime.Now:yyyy-MM-dd HH:mm} on {Environment.ProcessorCount} logical cores{(quick ? " (quick run)" : "")}.\n\n{table}");
Note($"chart: {Path.Combine(Paths.Results, "frame_cost.svg")}; total {total.Elapsed.TotalSeconds:F0} s");
return 0;

static Dictionary<string, double> ParseFigures(string output)
{
    var d = new Dictionary<string, double>();
    foreach (var raw in output.Split('\n'))
    {
        var parts = raw.Trim().Split(' ');
        if (parts.Length >= 3 && parts[0] == "FIG" && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var v)) d[parts[1]] = v;
    }
    return d;
}
