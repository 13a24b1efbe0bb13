using System.Numerics;
using System.Text.RegularExpressions;
using Pawlix.Engine;
using Pawlix.Game;

namespace Pawlix.Bench;

/// <summary>A log that keeps count: every line, and the error lines ("failed" or an exception's name); keeps the first few errors.</summary>
internal sealed partial class CountingLog : ILog
{
    private readonly List<string> _firstErrors = new();

    public int Lines { get; private set; }
    public int Errors { get; private set; }
    public IReadOnlyList<string> FirstErrors => _firstErrors;

    public void Line(string text)
    {
        Lines++;
        if (!IsError(text)) return;
        Errors++;
        if (_firstErrors.Count < 5) _firstErrors.Add(text);
    }

    public static bool IsError(string text) =>
        text.Contains("failed", StringComparison.OrdinalIgnoreCase) || ExceptionName().IsMatch(text);

    [GeneratedRegex(@"\w*Exception\b")]
    private static partial Regex ExceptionName();
}

/// <summary>One play scene run headless at 540 × 960 with a memory store and a counting log, for a player who has seen the tutorial.</summary>
internal sealed class PlaySession : IDisposable
{
    public const float Frame = GameHost.HeadlessFrame;
    public const int Width = 540, Height = 960;

    private readonly GameHost _host;

    public PlaySession(string scene, int seed, bool autoAim, IRenderBackend? renderer = null, IAudioBackend? audio = null, float frameSeconds = Frame)
    {
        FrameSeconds = frameSeconds;
        Prefs.SetInt(PrefKeys.Tutorial, 0);
        var overrides = new SceneOverrides();
        if (autoAim) overrides.Add("GameController.GameController.IA=true");
        _host = GameHost.Create(WorldServices.ForTests(new AssetLibrary(Paths.Assets, [GameAssembly.Assembly])) with
        {
            Prefs = Prefs,
            Log = Log,
            Seed = seed,
            Renderer = renderer,
            Audio = audio,
            // As the game runs: a fault is counted in the log (the soaks count them), not thrown.
            FaultsThrow = false,
        }, scene, overrides);
        World.Screen.SetSize(Width, Height);
    }

    public MemoryPreferenceStore Prefs { get; } = new();
    public CountingLog Log { get; } = new();
    public World World => _host.World;

    /// <summary>The controller of the scene now loaded (a new one after every reload).</summary>
    public GameController? Controller => World.Find("GameController")?.GetComponent<GameController>();

    /// <summary>The length of one frame this session steps: 1/60 s unless another frame rate is being played.</summary>
    public float FrameSeconds { get; }

    public void Step() => World.Step(FrameSeconds);

    /// <summary>Every live object of the world: scene and persistent, children included.</summary>
    public int LiveObjects()
    {
        var n = 0;
        foreach (var root in World.Objects.SceneRoots) n += Count(root.Transform);
        foreach (var root in World.Objects.PersistentRoots) n += Count(root.Transform);
        return n;
    }

    /// <summary>Live objects that are not cats standing in the tower.</summary>
    public int LooseObjects()
    {
        var tower = World.Find("Tower");
        return LiveObjects() - (tower != null ? tower.Transform.ChildCount : 0);
    }

    private static int Count(Transform t)
    {
        if (t.GameObject.IsDestroyed) return 0;
        var n = 1;
        for (var i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    public Vector2 ToScreen(Vector2 world) => World.MainCamera?.WorldToScreenPoint(world) ?? Vector2.Zero;

    public void Dispose() => _host.Dispose();
}

/// <summary>Where the repository's folders are, found upward from the program.</summary>
internal static class Paths
{
    public static readonly string Root = FindRoot();
    public static readonly string Assets = Path.Combine(Root, "assets");
    public static string Results => Path.Combine(Root, "bench", "results");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pawlix.sln"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Pawlix.sln"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository (Pawlix.sln)");
    }
}
