using Pawlix.Desktop.CommandLine;
using Pawlix.Desktop.Services;
using Pawlix.Engine;

namespace Pawlix.Desktop;

/// <summary>Builds the host; a start that fails on the player's data or files is one line on stderr, not a stack trace.</summary>
internal static class Startup
{
    public static GameHost? TryCreate(CommandLineOptions options, IRenderBackend? renderer, IAudioBackend? audio,
        Func<WorldServices, WorldServices>? customize = null)
    {
        try
        {
            return GameHost.Create(options.ToHostSettings(), Program.ComponentAssemblies, renderer, audio, WithClock(options, customize));
        }
        catch (Exception e) when (IsStartFault(e))
        {
            Console.Error.WriteLine($"pawlix: {e.Message}");
            return null;
        }
    }

    /// <summary>With --now, the game's clock starts at the given time and runs on from there; the log says so.</summary>
    private static Func<WorldServices, WorldServices>? WithClock(CommandLineOptions options, Func<WorldServices, WorldServices>? customize)
    {
        if (options.Now is not { } start) return customize;
        return s =>
        {
            var t = customize?.Invoke(s) ?? s;
            t.Log.Line("Clock set to " + start.ToString("yyyy-MM-dd'T'HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture) + " (--now)");
            return t with { Clock = new ShiftedClock(start, t.Clock) };
        };
    }

    /// <summary>Faults of the files or options, as opposed to bugs (those keep their stack trace).</summary>
    internal static bool IsStartFault(Exception e) =>
        e is SceneDataException or ArgumentException or IOException or UnauthorizedAccessException or InvalidDataException;
}
