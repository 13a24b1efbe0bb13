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
        using var host = Startup.TryCreate(options, null, null);
        if (host == null) return Program.ExitStartFailed;
        host.World.Screen.SetSize(Width, Height);
        host.RunFrames(options.Frames ?? 0);
        return Program.ExitOk;
    }
}
