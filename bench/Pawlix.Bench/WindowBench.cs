using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Bench;

/// <summary>Passes the frame to the real renderer only when switched on: the tower is built without drawing, then measured with it.</summary>
internal sealed class SwitchedRenderer(IRenderBackend inner) : IRenderBackend
{
    public bool On { get; set; }

    public void Render(DrawList frame)
    {
        if (On) inner.Render(frame);
    }
}

/// <summary>
/// The whole frame in the real window: the desktop program's own renderer, sound and input (reached by reflection,
/// they are internal to it) driven by the same steps as its window loop, over a play scene whose tower was built first.
/// Runs in a child process under Xvfb when there is no display.
/// </summary>
internal static partial class WindowBench
{
    private const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>The child's work: prints "FIG name value unit" lines.</summary>
    public static int RunChild(int towerSize, int frames)
    {
        var desktop = typeof(Pawlix.Desktop.Program).Assembly;
        var rendererType = desktop.GetType("Pawlix.Desktop.Raylib.RaylibRenderer", throwOnError: true)!;
        var audioType = desktop.GetType("Pawlix.Desktop.Raylib.RaylibAudio", throwOnError: true)!;
        var inputType = desktop.GetType("Pawlix.Desktop.Raylib.RaylibInput", throwOnError: true)!;
        var pictureType = desktop.GetType("Pawlix.Desktop.Raylib.PictureRect", throwOnError: true)!;

        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.Msaa4xHint);
        Rl.InitWindow(PlaySession.Width, PlaySession.Height, "Pawlix bench");
        if (!Rl.IsWindowReady())
        {
            Console.WriteLine("FIG frame_ms_p95_window@1000 n/a ms cannot open a window");
            return 1;
        }
        Rl.SetExitKey(Raylib_cs.KeyboardKey.Null);
        var renderer = (IRenderBackend)Activator.CreateInstance(rendererType, nonPublic: true)!;
        var audio = (IAudioBackend)audioType.GetMethod("Open", Any)!.Invoke(null, null)!;
        var input = Activator.CreateInstance(inputType, nonPublic: true)!;
        var switched = new SwitchedRenderer(renderer);
        try
        {
            using var play = new PlaySession("Game", seed: 1, autoAim: true, renderer: switched, audio: audio);
            rendererType.GetMethod("Bind", Any)!.Invoke(renderer, [play.World.Assets, play.Log]);
            rendererType.GetMethod("LoadFont", Any)!.Invoke(renderer, null);
            audioType.GetMethod("Bind", Any)!.Invoke(audio, [play.Log]);
            var gc = play.Controller!;
            var build = Stopwatch.StartNew();
            while (gc.towerSize < towerSize && gc.life > 0) play.Step();
            Console.WriteLine($"built a tower of {gc.towerSize} cats in {build.Elapsed.TotalSeconds:F1} s (no drawing)");

            var fit = pictureType.GetMethod("Fit", Any)!;
            var feed = inputType.GetMethod("Feed", Any)!;
            var pictureProperty = rendererType.GetProperty("Picture", Any)!;
            var world = play.World;
            var whole = new double[frames];
            var work = new double[frames];
            var clock = new Stopwatch();
            var feedArgs = new object?[2];
            switched.On = true;
            // No frame cap: the measured time is the frame's own (game step, drawing, buffer swap), never the wait for the next one.
            Rl.SetTargetFPS(0);
            for (var i = -120; i < frames; i++)
            {
                clock.Restart();
                var picture = fit.Invoke(null, [Rl.GetScreenWidth(), Rl.GetScreenHeight()])!;
                var (w, h) = ((int)pictureType.GetProperty("Width")!.GetValue(picture)!, (int)pictureType.GetProperty("Height")!.GetValue(picture)!);
                world.Screen.SetSize(w, h);
                pictureProperty.SetValue(renderer, picture);
                feedArgs[0] = world.Input;
                feedArgs[1] = picture;
                feed.Invoke(input, feedArgs);
                Rl.BeginDrawing();
                Rl.ClearBackground(Raylib_cs.Color.Black);
                world.Step(PlaySession.Frame);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var workMs = clock.Elapsed.TotalMilliseconds;
                Rl.EndDrawing();
                if (i < 0) continue; // warm-up: textures and the font load on the first frames
                work[i] = workMs;
                whole[i] = clock.Elapsed.TotalMilliseconds;
            }
            Array.Sort(whole);
            Array.Sort(work);
            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(ci, $"FIG frame_ms_p95_window@{towerSize} {Stats.At(whole, 0.95):F3} ms"));
            Console.WriteLine(string.Create(ci, $"FIG frame_ms_median_window@{towerSize} {Stats.At(whole, 0.5):F3} ms"));
            Console.WriteLine(string.Create(ci, $"FIG frame_work_ms_p95_window@{towerSize} {Stats.At(work, 0.95):F3} ms"));
            Console.WriteLine(string.Create(ci, $"FIG window_tower_size {gc.towerSize} cats"));
            Console.WriteLine(string.Create(ci, $"FIG window_drawn_sprites {world.Drawing.DrawnSprites} sprites"));
            Console.WriteLine(string.Create(ci, $"FIG window_log_errors {play.Log.Errors} lines"));
        }
        finally
        {
            ((IDisposable)renderer).Dispose();
            ((IDisposable)audio).Dispose();
            Rl.CloseWindow();
        }
        return 0;
    }

    /// <summary>How to run a program with a display: as is when there is one, under xvfb-run otherwise; null when neither.</summary>
    public static (string file, List<string> args)? WithDisplay(string program, IEnumerable<string> args, out string why)
    {
        why = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return (program, args.ToList());
        var xvfb = new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);
        if (xvfb == null)
        {
            why = "no DISPLAY and no xvfb-run";
            return null;
        }
        return (xvfb, ["-a", "-s", "-screen 0 1280x1024x24", program, .. args]);
    }

    /// <summary>Runs the released desktop program to its first drawn frame a few times; its log line says how long that took.</summary>
    public static (List<double> ms, string why) Startup(int runs)
    {
        var exe = Path.Combine(Paths.Root, "src", "Pawlix.Desktop", "bin", "Release", "net10.0", OperatingSystem.IsWindows() ? "pawlix.exe" : "pawlix");
        if (!File.Exists(exe)) return ([], $"no Release build of pawlix at {exe}");
        var times = new List<double>();
        var why = "";
        for (var i = 0; i < runs; i++)
        {
            var dataDir = Path.Combine(Path.GetTempPath(), $"pawlix-bench-{Environment.ProcessId}-{i}");
            var cmd = WithDisplay(exe, ["--data-dir", dataDir, "--frames", "3"], out why);
            if (cmd == null) return ([], why);
            var (code, output) = ChildProcess.Run(cmd.Value.file, cmd.Value.args, TimeSpan.FromSeconds(60));
            var m = PublishedBench.FirstFrame().Match(PublishedBench.ReadLog(dataDir));
            try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            if (m.Success) times.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
            else why = $"pawlix exited {code} without the first-frame line";
        }
        return (times, why);
    }
}

internal static class ChildProcess
{
    /// <summary>Runs a program to its end (or the time limit) and returns its exit code and its output, stdout then stderr.</summary>
    public static (int code, string output) Run(string file, IEnumerable<string> args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            p.WaitForExit();
            return (-1, stdout.Result + stderr.Result + "\n(time limit reached)");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>This bench program again, with other arguments.</summary>
    public static (string file, List<string> args) Self(IEnumerable<string> args)
    {
        var process = Environment.ProcessPath!;
        var entry = System.Reflection.Assembly.GetEntryAssembly()!.Location;
        return Path.GetFileNameWithoutExtension(process).Equals("dotnet", StringComparison.OrdinalIgnoreCase)
            ? (process, [entry, .. args])
            : (process, args.ToList());
    }
}
