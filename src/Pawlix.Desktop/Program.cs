using System.Diagnostics;
using System.Reflection;
using Pawlix.Engine;

namespace Pawlix.Desktop;

/// <summary>The pawlix command: reads the options, then runs the game in a window or headless.</summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitStartFailed = 1;
    public const int ExitBadOptions = 2;

    public static int Main(string[] args)
    {
        var sinceMain = Stopwatch.StartNew();
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"pawlix: {e.Message}");
            Console.Error.WriteLine(HostOptions.Usage);
            return ExitBadOptions;
        }
        if (options.ShowHelp)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return ExitOk;
        }
        return options.Headless ? HeadlessRun.Run(options) : WindowedRun.Run(options, sinceMain);
    }

    /// <summary>Assemblies whose components scenes may name: the game's and this one (the demo's).</summary>
    internal static Assembly[] ComponentAssemblies => [Pawlix.Game.GameAssembly.Assembly, typeof(Program).Assembly];
}
