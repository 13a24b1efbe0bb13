using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// The running game: objects, the active scene, time, input, physics, drawing state and services.
/// One thread; <see cref="Step"/> runs one frame in the order the game's rules rely on.
/// </summary>
public sealed class World
{
    public World(WorldServices services)
    {
        ArgumentNullException.ThrowIfNull(services);
        // A missing service is the host's mistake: say so now rather than run on a stand-in.
        Assets = services.Assets ?? throw Missing(nameof(services.Assets));
        Prefs = services.Prefs ?? throw Missing(nameof(services.Prefs));
        Log = services.Log ?? throw Missing(nameof(services.Log));
        Device = services.Device ?? throw Missing(nameof(services.Device));
        Clock = services.Clock ?? throw Missing(nameof(services.Clock));
        Queue = services.Queue ?? throw Missing(nameof(services.Queue));
        Web = services.Web ?? throw Missing(nameof(services.Web));
        RenderBackend = services.Renderer;
        Random = new GameRandom(services.Seed);
        DataDir = services.DataDir;
        GameSettings = services.GameSettings;
        Adverts = services.Adverts ?? throw Missing(nameof(services.Adverts));
        GameService = services.GameService ?? throw Missing(nameof(services.GameService));
        FrameCapture = services.FrameCapture ?? throw Missing(nameof(services.FrameCapture));
        Png = services.Png ?? throw Missing(nameof(services.Png));
        Sharing = services.Sharing ?? throw Missing(nameof(services.Sharing));
        IsDevelopmentEnvironment = services.DevelopmentEnvironment;
        Faults = new ComponentFaults(Log, services.FaultsThrow);
        _webFault = e => Faults.ReportAs("A web answer's handler failed", e);
        Layers = Assets.Project.Layers;
        Objects = new SceneObjects(this);
        Routines = new RoutineScheduler(Time);
        Physics = new Physics2DWorld(this);
        Physics.ApplyProjectSettings(Assets.Project);
        Drawing = new DrawingSystem(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(services.Audio);
        Scenes = new SceneDirector(this);
    }

    private static ArgumentException Missing(string service) =>
        new($"a world needs {service} in its {nameof(WorldServices)}", "services");

    public AssetLibrary Assets { get; }
    public IPreferenceStore Prefs { get; }
    public ILog Log { get; }
    public IDeviceFacts Device { get; }
    public IClock Clock { get; }
    public IWebClient Web { get; }
    public FrameLoopQueue Queue { get; }
    public IRenderBackend? RenderBackend { get; }
    public GameRandom Random { get; }
    public string DataDir { get; }
    /// <summary>The game's own settings by name; a setting that was not given is absent.</summary>
    public IReadOnlyDictionary<string, string> GameSettings { get; }
    public IAdvertService Adverts { get; }
    public IGameService GameService { get; }
    public IFrameCapture FrameCapture { get; }
    public IPngEncoder Png { get; }
    public IShareService Sharing { get; }
    /// <summary>Inside the development environment: a share saves its picture and hands it to nothing.</summary>
    public bool IsDevelopmentEnvironment { get; }
    public LayerTable Layers { get; }
    /// <summary>Where components' exceptions go: the log, and in a test world the test.</summary>
    public ComponentFaults Faults { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public Screen Screen { get; } = new();
    public SceneObjects Objects { get; }
    public RoutineScheduler Routines { get; }
    public Physics2DWorld Physics { get; }
    public DrawingSystem Drawing { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    /// <summary>Lines the host shows over the game for a few seconds (a failed save, a scene that would not load).</summary>
    public Notices Notices { get; } = new();
    public SceneDirector Scenes { get; }

    /// <summary>The camera the game sees through: the last enabled main camera.</summary>
    public Camera? MainCamera => Drawing.MainCamera;

    public string ActiveSceneName => Scenes.ActiveName;

    /// <summary>Runs one frame. <paramref name="realDelta"/> is the real time since the last frame.</summary>
    public void Step(float realDelta)
    {
        if (IsShutDown) return;
        Time.BeginFrame(realDelta);
        Input.Sample();                       // 1. input, once per frame
        Input.AfterSample();
        Ui.HandlePointer();                   //    buttons answer this frame's press
        Objects.RunStarts();                  // 2. Start for what was created since last frame
        RunPhysicsSteps();                    // 3. fixed steps, then their contacts
        Objects.RunFrameSteps();              // 4. frame steps
        Ui.Focus.Update();                    //    keys and a pad act on the focused button
        Queue.Drain(_webFault);               // 5. web answers, then routines
        Routines.ResumeFramePhase();
        Drawing.Advance(Time.DeltaTime);      //    animators, particles, visibility
        Audio.Advance(Time.UnscaledDeltaTime);
        Notices.Advance(Time.UnscaledDeltaTime);
        Drawing.Draw();                       // 6. drawing (skipped without a backend)
        Routines.ResumeEndOfFramePhase();     // 7. end-of-frame routines
        Scenes.ApplyPendingLoad();            // 8. scene change and removals
        Objects.FlushDestroyed();
        Faults.EndFrame();
    }

    private readonly Action<Exception> _webFault;

    private void RunPhysicsSteps()
    {
        Physics.FollowCamera(MainCamera);
        Time.EnterFixedStep();
        while (Time.FixedAccumulator >= GameTime.FixedStep)
        {
            Time.FixedAccumulator -= GameTime.FixedStep;
            Objects.RunPhysicsSteps();
            Physics.Step(GameTime.FixedStep);
            Physics.DeliverContacts();
        }
        Time.LeaveFixedStep();
    }

    private readonly Dictionary<Type, object> _singletons = new();

    /// <summary>
    /// The one instance of a kind that a component made class-wide (the roster, the music object, the translator).
    /// Kept per world, so that several worlds in one process (tests) never see each other's.
    /// </summary>
    public T? GetSingleton<T>() where T : Component
    {
        if (_singletons.TryGetValue(typeof(T), out var o) && o is T t && !t.IsDestroyed && !t.GameObject.IsDestroyed) return t;
        _singletons.Remove(typeof(T));
        return null;
    }

    public void SetSingleton<T>(T? instance) where T : Component
    {
        if (instance == null) _singletons.Remove(typeof(T));
        else _singletons[typeof(T)] = instance;
    }

    /// <summary>
    /// The keep-single rule of the game's persistent objects, called from a component's creation: the first of its
    /// kind becomes the singleton and its object survives scene loads; a later one (a scene's own copy, opened again)
    /// hides its object at once, so nothing finds it, and removes it at the end of the frame. True for the survivor.
    /// </summary>
    public bool KeepSingle<T>(T component) where T : Component
    {
        var first = GetSingleton<T>();
        if (first == null)
        {
            SetSingleton(component);
            KeepAcrossLoads(component.GameObject);
            return true;
        }
        if (first == component) return true;
        component.GameObject.SetActive(false);
        Destroy(component.GameObject);
        return false;
    }

    // --- Object operations the game uses ----------------------------------------------------------

    public GameObject? Find(string name) => Objects.Find(name);

    /// <summary>Copies a template at a position with no rotation; the copy's creation calls run before this returns.</summary>
    public GameObject Instantiate(Template template, Vector2 position, Transform? parent = null)
    {
        var go = template.Build(this);
        go.Transform.LocalRotation = 0;
        if (parent != null) go.Transform.SetParent(parent, keepWorldPose: false);
        go.Transform.Position = position;
        Objects.Adopt(go, isRoot: parent == null);
        return go;
    }

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public void Destroy(GameObject go) => Objects.MarkForDestroy(go);

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component component) => Objects.MarkForDestroy(component);

    public void KeepAcrossLoads(GameObject go) => Objects.KeepAcrossLoads(go);

    /// <summary>
    /// Ends the game: every object is removed at once, so components get their removal call (and can save what
    /// must not be lost) while the store is still open. The world runs no more frames after this.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown) return;
        IsShutDown = true;
        Objects.DestroyEverything();
    }

    public bool IsShutDown { get; private set; }

    /// <summary>The player asked to leave the game (a quit button): the program closes after this frame, as its window's close button would.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the program to close after this frame; the game shuts down the usual way.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Loads the named scene at the end of this frame; an unknown name logs a line and keeps the current scene.</summary>
    public void LoadScene(string name) => Scenes.Load(name);
}
