using Pawlix.Engine;

namespace Pawlix.Desktop;

/// <summary>
/// Why a run's frame loop stops, worked out the same way with a window and without one: a close signal, or a
/// scene change that left nothing to show (said in one line on standard error, and exit 1).
/// </summary>
internal static class RunEnd
{
    /// <summary>True when the loop must stop before this frame; <paramref name="closing"/> and <paramref name="exit"/> say why.</summary>
    public static bool Due(CloseSignals signals, World world, ref string closing, ref int exit)
    {
        if (signals.Reason is { } signal)
        {
            closing = signal;
            return true;
        }
        return Stranded(world, ref closing, ref exit);
    }

    /// <summary>True when no scene is left to show.</summary>
    public static bool Stranded(World world, ref string closing, ref int exit)
    {
        if (world.Scenes.Stranded is not { } stranded) return false;
        Console.Error.WriteLine($"pawlix: {stranded}");
        closing = "no scene to show";
        exit = Program.ExitStartFailed;
        return true;
    }
}
