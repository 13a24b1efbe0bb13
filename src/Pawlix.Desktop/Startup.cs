using Pawlix.Desktop.CommandLine;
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
            return GameHost.Create(options.ToHostSettings(), Program.ComponentAssemblies, renderer, audio, customize);
        }
        catch (Exception e) when (IsStartFault(e))
        {
            Console.Error.WriteLine($"pawlix: {e.Message}");
            return null;
        }
    }

    /// <summary>Faults of the files or options, as opposed to bugs (those keep their stack trace).</summary>
    internal static bool IsStartFault(Exception e) =>
        e is SceneDataException or ArgumentException or IOException or UnauthorizedAccessException or InvalidDataException;
}
