using System.Diagnostics;
using Pawlix.Desktop.Raylib;
using Pawlix.Desktop.CommandLine;
using Pawlix.Desktop.Services;
using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop;

/// <summary>The game in a resizable window: letterboxed 9:16 picture, F11 for full screen, optional screenshot and exit after N frames.</summary>
internal static class WindowedRun
{
    private const int StartWidth = 540;
    private const int StartHeight = 960;
    /// <summary>The smallest window: below this the picture's texts and buttons stop being usable.</summary>
    public const int MinimumWidth = 270, MinimumHeight = 480;

    public static int Run(CommandLineOptions options, Stopwatch sinceMain)
    {
        // From the very start: a signal during start-up closes the game at its first frame, not with a kill.
        using var signals = new CloseSignals();
        // Without a display the window library crashes inside its start-up instead of failing: ask first.
        using var display = DisplayCheck.Ask();
        if (display.Problem is { } noDisplay)
        {
            Console.Error.WriteLine($"pawlix: cannot open a window: {noDisplay} (use --headless to run without one)");
            return Program.ExitStartFailed;
        }
        DisplayLoss.Watch();
        WindowLibrary.LoadFromBesideProgram();
        Rl.SetTraceLogLevel(RaylibAudio.TraceLevel);
        Rl.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.Msaa4xHint);

        // Opening the window is most of a start, and the game needs no window to open its sound, saved game and
        // first scene: those run meanwhile. What draws (the font, the pictures) waits for the window.
        var renderer = new RaylibRenderer();
        RaylibAudio? audio = null;
        DesktopPlatform? platform = null;
        var starting = new StartupThread<GameHost?>(() =>
        {
            audio = RaylibAudio.Open();
            var created = Startup.TryCreate(options, renderer, audio, s =>
            {
                renderer.Bind(s.Assets, s.Log);
                audio.Bind(s.Log);
                platform = new DesktopPlatform(s, CopyToClipboard, FolderOpener.Open);
                return platform.Supply(s, new RaylibFrameCapture(renderer), new RaylibPngEncoder(), options.DevelopmentEnvironment);
            });
            QuickClicks.Prepare();
            if (created != null)
            {
                renderer.DecodeAhead(created.World);
                // The splash opens the menu on its first frame: parsed now, that frame only builds it.
                foreach (var scene in created.World.Assets.Project.ParseAhead) created.World.Assets.ParseAhead(scene);
            }
            return created;
        });
        var keeper = new WindowKeeper(options.DataDir ?? ProductFiles.DefaultDataDir(), StartWidth, StartHeight, MinimumWidth, MinimumHeight);
        var (width, height) = keeper.StartSize;
        Rl.InitWindow(width, height, "Pawlix");
        display.Dispose(); // the window holds its own connection now
        var host = starting.Result();
        try
        {
            if (!Rl.IsWindowReady())
            {
                Console.Error.WriteLine("pawlix: cannot open a window (no display? use --headless)");
                return Program.ExitStartFailed;
            }
            Rl.SetWindowMinSize(MinimumWidth, MinimumHeight);
            WindowIcon.Set(ProductFiles.FindAssets(options.AssetsDir));
            Rl.SetTargetFPS(60);
            Rl.SetExitKey(Raylib_cs.KeyboardKey.Null); // Escape belongs to the game
            if (host == null || platform == null) return Program.ExitStartFailed;
            renderer.LoadFont();
            keeper.Restore(host.World.Log.Line);
            try
            {
                return Loop(host, renderer, platform, keeper, options, sinceMain, signals);
            }
            finally
            {
                keeper.Save(host.World.Log.Line);
            }
        }
        finally
        {
            host?.Dispose();
            renderer.Dispose();
            audio?.Dispose();
            if (Rl.IsWindowReady()) Rl.CloseWindow();
        }
    }

    private static int Loop(GameHost host, RaylibRenderer renderer, DesktopPlatform platform, WindowKeeper keeper, CommandLineOptions options, Stopwatch sinceMain,
        CloseSignals signals)
    {
        var world = host.World;
        var input = new RaylibInput();
        QuickClicks.Install(world.Log);
        var gate = new RaylibInputGate();
        var gamepad = new RaylibGamepad();
        var stats = new FrameStats();
        var frameLimit = options.Frames.HasValue ? Math.Max(1, options.Frames.Value) : int.MaxValue;
        var frame = 0;
        var exit = Program.ExitOk;
        var closing = "the window was closed";
        // Nothing that draws may run once the display is gone: only the world (which banks the run) and the store close.
        DisplayLoss.CloseWith(() =>
        {
            world.Log.Line("Closing: the display went away");
            host.Dispose();
        });

        while (!Rl.WindowShouldClose() && !world.QuitRequested)
        {
            if (RunEnd.Due(signals, world, ref closing, ref exit)) break;

            // Worked out every frame, so a resize or the F11 switch is letterboxed right away.
            var picture = PictureRect.Fit(Rl.GetScreenWidth(), Rl.GetScreenHeight());
            world.Screen.SetSize(picture.Width, picture.Height);
            renderer.Picture = picture;
            input.Feed(world.Input, picture);
            // A quick F11 (down and up between two frames) switches too; the new size is letterboxed next frame.
            keeper.Update(input.PressedSinceLastFrame(Pawlix.Engine.Key.F11));
            // The desktop's own panels (an advert, a game-service screen, the share note) answer first.
            var taken = platform.Update(RaylibOverlayInput.Read(picture, Rl.GetFrameTime(), input));
            gate.Apply(world.Input, taken);
            gamepad.Feed(world.Input, taken);

            stats.BeginWork();
            Rl.BeginDrawing();
            Rl.ClearBackground(Raylib_cs.Color.Black);
            world.Step(Rl.GetFrameTime());
            renderer.DrawOver(platform.Overlays.Draw(picture.Width, picture.Height).Items);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            stats.EndWork(Rl.GetFrameTime());
            frame++;

            var last = frame >= frameLimit;
            if (last && options.Screenshot != null && !SaveScreenshot(options.Screenshot, picture, world.Log)) exit = Program.ExitStartFailed;
            Rl.EndDrawing();

            if (frame == 1) FrameStats.LogStartup(world.Log, sinceMain);
            if (last)
            {
                closing = $"{frame} frames done";
                break;
            }
        }
        if (world.QuitRequested && closing == "the window was closed") closing = "the game's quit";
        stats.LogSummary(world.Log, world.Drawing.DrawnSprites);
        // The last line of a session; the host's disposal then banks the run and closes the store.
        world.Log.Line($"Closing: {closing}");
        DisplayLoss.CloseWith(null);   // closed already: a display lost from here on has nothing left to save
        return exit;
    }

    private static bool CopyToClipboard(string text)
    {
        Rl.SetClipboardText(text);
        return true;
    }

    private static bool SaveScreenshot(string file, in PictureRect picture, ILog log)
    {
        try
        {
            if (Screenshot.Save(file, picture))
            {
                log.Line($"Screenshot saved to {Path.GetFullPath(file)}");
                return true;
            }
            Console.Error.WriteLine($"pawlix: could not write the screenshot {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"pawlix: could not write the screenshot {file}: {e.Message}");
        }
        return false;
    }
}
