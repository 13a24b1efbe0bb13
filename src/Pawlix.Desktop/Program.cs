using System.Diagnostics;
using System.Reflection;
using Pawlix.Desktop.CommandLine;

namespace Pawlix.Desktop;

/// <summary>The pawlix command: reads the options, then runs the game in a window or headless.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitStartFailed = 1;
    public const int ExitBadOptions = 2;
    /// <summary>The display went away mid-game; the game closed as it does for a closed window first.</summary>
    public const int ExitDisplayLost = 1;

    public static int Main(string[] args)
    {
        var sinceMain = Stopwatch.StartNew();
        ParentConsole.Attach();
        CommandLineOptions options;
        try
        {
            options = CommandLineOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"pawlix: {e.Message}");
            Console.Error.WriteLine(Usage.Text);
            return ExitBadOptions;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(Usage.Text);
            return ExitOk;
        }
        return options.Headless ? HeadlessRun.Run(options) : WindowedRun.Run(options, sinceMain);
    }

    /// <summary>Assemblies whose components scenes may name: the game's.</summary>
    internal static Assembly[] ComponentAssemblies => [Pawlix.Game.GameAssembly.Assembly];
}
