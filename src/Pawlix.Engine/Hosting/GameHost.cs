using System.Reflection;

namespace Pawlix.Engine;

/// <summary>
/// Builds a world from the options — assets, saved state, log, services — and starts its first scene.
/// The desktop app drives it from its window loop; headless runs and tests step it directly.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float HeadlessFrame = 1f / 60f;
    private readonly List<IDisposable> _owned = new();

    private GameHost(World world) => World = world;

    public World World { get; }

    public static GameHost Create(HostOptions options, IEnumerable<Assembly> componentAssemblies,
        IRenderBackend? renderer = null, IAudioBackend? audio = null, Action<WorldServicesBuilder>? customize = null)
    {
        var assetsDir = HostOptions.FindAssets(options.AssetsDir)
            ?? throw new ArgumentException(options.AssetsDir != null ? $"no assets folder at '{options.AssetsDir}'" : "cannot find the game's assets folder (use --assets DIR)");
        var dataDir = Path.GetFullPath(options.DataDir ?? HostOptions.DefaultDataDir());
        Directory.CreateDirectory(dataDir);

        var owned = new List<IDisposable>();
        var log = new ConsoleFileLog(Path.Combine(dataDir, "pawlix.log"));
        owned.Add(log);
        var prefs = new SqlitePreferenceStore(Path.Combine(dataDir, "prefs.db"), log);
        owned.Add(prefs);
        var queue = new FrameLoopQueue();
        var web = new HttpWebClient(queue);
        owned.Add(web);

        var builder = new WorldServicesBuilder
        {
            Assets = new AssetLibrary(assetsDir, componentAssemblies),
            Prefs = prefs,
            Log = log,
            Device = new SystemDeviceFacts(options.Language),
            Clock = new SystemClock(),
            Queue = queue,
            Web = web,
            Renderer = renderer,
            Audio = audio,
            Seed = options.Seed,
            DataDir = dataDir,
        };
        customize?.Invoke(builder);
        var host = new GameHost(new World(builder.Build()));
        host._owned.AddRange(owned);
        host.StartFirstScene(options);
        return host;
    }

    /// <summary>A host over services the caller made (tests: memory store, fake clock and web).</summary>
    public static GameHost Create(WorldServices services, string? scene = null, SceneOverrides? overrides = null)
    {
        var host = new GameHost(new World(services));
        host.World.Scenes.LoadNow(scene ?? services.Assets.Project.FirstScene, overrides);
        return host;
    }

    private void StartFirstScene(HostOptions options)
    {
        var overrides = new SceneOverrides();
        foreach (var s in options.Sets) overrides.Add(s);
        var scene = options.Scene ?? World.Assets.Project.FirstScene;
        if (!World.Assets.SceneExists(scene)) throw new ArgumentException($"there is no scene '{scene}'");
        World.Scenes.LoadNow(scene, overrides);
    }

    /// <summary>Runs frames of fixed length with no window.</summary>
    public void RunFrames(int frames, float frameSeconds = HeadlessFrame)
    {
        for (var i = 0; i < frames; i++) World.Step(frameSeconds);
    }

    /// <summary>Removes every object first (their removal calls may still write to the store), then closes the store and the log.</summary>
    public void Dispose()
    {
        World.Shutdown();
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
    }
}

/// <summary>The services of a world while the host is putting them together; a customizer may swap any.</summary>
public sealed class WorldServicesBuilder
{
    public required AssetLibrary Assets { get; set; }
    public required IPreferenceStore Prefs { get; set; }
    public required ILog Log { get; set; }
    public required IDeviceFacts Device { get; set; }
    public required IClock Clock { get; set; }
    public required FrameLoopQueue Queue { get; set; }
    public IWebClient? Web { get; set; }
    public IRenderBackend? Renderer { get; set; }
    public IAudioBackend? Audio { get; set; }
    public int? Seed { get; set; }
    public string DataDir { get; set; } = "";

    public WorldServices Build() => new()
    {
        Assets = Assets, Prefs = Prefs, Log = Log, Device = Device, Clock = Clock, Queue = Queue,
        Web = Web, Renderer = Renderer, Audio = Audio, Seed = Seed, DataDir = DataDir,
    };
}
