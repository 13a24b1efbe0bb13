using System.Reflection;

namespace Pawlix.Engine;

/// <summary>
/// Builds a world from the settings — assets, saved state, log, services — and starts its first scene.
/// The desktop app drives it from its window loop; headless runs and tests step it directly.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float HeadlessFrame = 1f / 60f;
    private readonly List<IDisposable> _owned = new();

    private GameHost(World world) => World = world;

    public World World { get; }

    /// <param name="customize">Sees the services before the world is made and may hand back others (<c>s => s with { ... }</c>).</param>
    public static GameHost Create(HostSettings settings, IEnumerable<Assembly> componentAssemblies,
        IRenderBackend? renderer = null, IAudioBackend? audio = null, Func<WorldServices, WorldServices>? customize = null)
    {
        if (!File.Exists(Path.Combine(settings.AssetsDir, "project.json")))
            throw new ArgumentException($"no assets folder at '{settings.AssetsDir}' (it has no project.json)");
        var dataDir = MakeDataFolder(settings.DataDir);

        var owned = new List<IDisposable>();
        try
        {
            // First of all: a second copy must not even append to the first one's log.
            if (settings.LockFileName != null) owned.Add(DataFolderLock.Acquire(Path.Combine(dataDir, settings.LockFileName)));
            var log = new FileLog(Path.Combine(dataDir, settings.LogFileName));
            owned.Add(log);
            var prefs = new SqlitePreferenceStore(Path.Combine(dataDir, settings.PrefsFileName), log);
            owned.Add(prefs);
            var queue = new FrameLoopQueue();
            var web = new HttpWebClient(queue, maxAnswerBytes: settings.MaxWebAnswerBytes);
            owned.Add(web);

            var services = new WorldServices
            {
                Assets = new AssetLibrary(Path.GetFullPath(settings.AssetsDir), componentAssemblies),
                Prefs = prefs,
                Log = log,
                Device = new SystemDeviceFacts(settings.Language),
                Clock = new SystemClock(),
                Queue = queue,
                Web = web,
                Renderer = renderer,
                Audio = audio,
                Seed = settings.Seed,
                DataDir = dataDir,
                GameSettings = settings.GameSettings,
            };
            if (customize != null) services = customize(services);
            var host = new GameHost(new World(services));
            ShowSaveProblems(prefs, host.World, settings.LogFileName);
            host._owned.AddRange(owned);
            owned.Clear();
            try
            {
                host.StartFirstScene(settings);
            }
            catch
            {
                host.Dispose();
                throw;
            }
            return host;
        }
        finally
        {
            // Only a start that failed before the host took them over leaves anything here.
            for (var i = owned.Count - 1; i >= 0; i--) owned[i].Dispose();
        }
    }

    /// <summary>The data folder, made if need be; a path that cannot be one is said in one line of our own.</summary>
    private static string MakeDataFolder(string given)
    {
        if (string.IsNullOrWhiteSpace(given)) throw new ArgumentException("no data folder was given");
        var dataDir = Path.GetFullPath(given);
        // The nearest part of the path that exists must be a folder: a file there (say /etc/passwd) can hold no saves.
        for (var part = dataDir; part != null; part = Path.GetDirectoryName(part))
        {
            if (Directory.Exists(part)) break;
            if (File.Exists(part))
                throw new IOException(part == dataDir
                    ? $"cannot use {dataDir} as the data folder: it is a file"
                    : $"cannot use {dataDir} as the data folder: {part} is a file");
        }
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"cannot make the data folder {dataDir}: permission denied", e);
        }
        catch (IOException e)
        {
            throw new IOException($"cannot make the data folder {dataDir}: the system refused", e);
        }
        return dataDir;
    }

    /// <summary>A failed save is said once in the log (by the store) and once on screen, where the player sees it.</summary>
    private static void ShowSaveProblems(SqlitePreferenceStore prefs, World world, string logFileName)
    {
        var notice = $"Your progress cannot be saved right now (see {logFileName})";
        if (prefs.SaveProblem != null) world.Notices.Show(notice);
        prefs.SavingStopped += _ => world.Notices.Show(notice);
    }

    /// <summary>A host over services the caller made (tests: memory store, fake clock and web).</summary>
    public static GameHost Create(WorldServices services, string? scene = null, SceneOverrides? overrides = null)
    {
        var host = new GameHost(new World(services));
        host.World.Scenes.LoadNow(scene ?? services.Assets.Project.FirstScene, overrides);
        return host;
    }

    private void StartFirstScene(HostSettings settings)
    {
        var overrides = new SceneOverrides();
        foreach (var s in settings.Sets) overrides.Add(s);
        var scene = settings.Scene ?? World.Assets.Project.FirstScene;
        if (!World.Assets.SceneExists(scene)) throw new ArgumentException($"there is no scene '{scene}'");
        var loading = System.Diagnostics.Stopwatch.StartNew();
        World.Scenes.LoadNow(scene, overrides);
        // The first load of a process pays for compiling and loading the code it runs: worth seeing in the log.
        World.Log.Line(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"First scene '{scene}' loaded in {loading.Elapsed.TotalMilliseconds:F1} ms"));
    }

    /// <summary>Runs frames of fixed length with no window, stopping early when the game asks to quit.</summary>
    public void RunFrames(int frames, float frameSeconds = HeadlessFrame)
    {
        for (var i = 0; i < frames && !World.QuitRequested; i++) World.Step(frameSeconds);
    }

    /// <summary>Removes every object first (their removal calls may still write to the store), then closes the store and the log.</summary>
    public void Dispose()
    {
        World.Shutdown();
        for (var i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
    }
}
