using Pawlix.Desktop.CommandLine;
using Pawlix.Engine;

namespace Pawlix.Desktop;

/// <summary>Runs frames with no window and no sound: no Raylib call happens on this path.</summary>
internal static class HeadlessRun
{
    public const int Width = 540;
    public const int Height = 960;

    public static int Run(CommandLineOptions options)
    {
        // From the very start: a signal during start-up ends the run before its first frame, not with a kill.
        using var signals = new CloseSignals();
        using var host = Startup.TryCreate(options, null, null);
        if (host == null) return Program.ExitStartFailed;
        var world = host.World;
        world.Screen.SetSize(Width, Height);
        var frames = options.Frames ?? 0;
        var closing = $"{frames} frames done";
        var exit = Program.ExitOk;
        for (var frame = 0; frame < frames; frame++)
        {
            if (RunEnd.Due(signals, world, ref closing, ref exit)) break;
            world.Step(GameHost.HeadlessFrame);
        }
        // A load that failed on the last frame still counts.
        if (exit == Program.ExitOk) RunEnd.Stranded(world, ref closing, ref exit);
        world.Log.Line($"Closing: {closing}");
        return exit;
    }
}
