/*
 * Wires a World to fake services whose answers a test can set, and loads one scene with the
 * advert, sign-in and share components. The constructor creates the fakes around a single shared
 * queue, builds the world, sets the screen size and only then loads the scene. Tests step frames,
 * press the share button through ClickShare, and read the outcome from the scene's components or
 * from the fakes. The data directory lasts as long as the object: Dispose deletes it with its
 * contents.
 */
using System.Numerics;
using Pawlix.Engine;
using Pawlix.Testing;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// A small scene with the adverts, the sign-in and the share button, over scripted services: the advert service,
/// the game service, the connection probe's web answers, the screen's picture, the PNG encoder and the share.
/// </summary>
internal sealed class ServicesWorld : IDisposable
{
    /// <summary>
    /// Must equal the probeUrl written out in the scene text, since the fake web client compares
    /// addresses exactly and answers others with an error.
    /// </summary>
    public const string ProbeUrl = "https://probe.test/";
    /// <summary>
    /// The same key is written out as playerPref on MarkVideo, so change both together.
    /// </summary>
    public const string MarkKey = "NewMarkVideo";

    /// <summary>
    /// Question and Reward start inactive, and the Video button starts hidden and not interactable,
    /// so a test can watch them being switched on. MarkVideo follows Canvas/Video and has
    /// BlocksPointer off, so that it does not take presses meant for the button. The share button
    /// reaches its component by the object name Sharer and the operation name ButtonShare.
    /// </summary>
    private const string Scene = """
        { "objects": [
          { "name": "GameCenter", "components": [ { "type": "CatServer" }, { "type": "GameCenter", "probeUrl": "https://probe.test/" },
            { "type": "FunctionsGameCenter" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Question", "active": false, "components": [ { "type": "UIRect", "Size": [600, 400] } ] },
            { "name": "Reward", "active": false, "components": [ { "type": "UIRect", "Size": [600, 400] } ] },
            { "name": "Video", "position": [300, 600], "components": [ { "type": "UIRect", "Size": [150, 150] },
              { "type": "UIImage", "Enabled": false }, { "type": "UIButton", "Interactable": false },
              { "type": "AdReady", "admirVideo": "Canvas/MarkVideo" } ] },
            { "name": "MarkVideo", "components": [ { "type": "UIRect", "Size": [80, 80] }, { "type": "UIImage", "Enabled": false, "BlocksPointer": false },
              { "type": "GUIElementPosition", "guiElement": "Canvas/Video", "offset": 0.46, "playerPref": "NewMarkVideo" } ] },
            { "name": "ShareButton", "position": [0, -600], "components": [ { "type": "UIRect", "Size": [200, 200] }, { "type": "UIImage" },
              { "type": "UIButton", "OnClick": [ { "Target": "Sharer", "Component": "Share", "Operation": "ButtonShare" } ] } ] } ] },
          { "name": "Ads", "components": [ { "type": "LumoAdsss", "Question": "Canvas/Question", "Reward": "Canvas/Reward" } ] },
          { "name": "Sharer", "components": [ { "type": "Share", "buttonShare": "Canvas/ShareButton", "mensaje": "Look at my new cat!" } ] } ] }
        """;

    private readonly string _dataDir;

    /// <param name="probeError">The connection probe's answer: null means the page came back.</param>
    public ServicesWorld(int seed = 1, NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork,
        string? probeError = null, bool signInAccepted = true, string? dataDir = null, bool development = false, string scene = Scene,
        IReadOnlyDictionary<string, string>? settings = null)
    {
        // Without a dataDir each instance gets its own temporary directory. A directory passed in
        // is handed over: Dispose deletes it too.
        _dataDir = dataDir ?? Directory.CreateTempSubdirectory("pawlix-share-").FullName;
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddSceneText("Services", scene);
        // The web, advert and game service fakes and the world must share this one queue, so that
        // answers the fakes post are delivered by the loop the test steps.
        var queue = new FrameLoopQueue();
        Device = new FakeDeviceFacts { Reachability = reachability };
        // The answer is a pair of error and body. A null probeError means success, and any address
        // other than the probe's gets "no such page".
        Web = new FakeWebClient(queue, url => url == ProbeUrl ? (probeError, "<html></html>") : ("no such page", ""));
        Adverts = new FakeAdvertService(queue);
        GameService = new FakeGameService(queue) { Accepts = signInAccepted };
        // The picture has the same 540 by 960 size as the screen set below; keep the two in step.
        Capture = new FakeFrameCapture(Gradient(540, 960));
        Clock = new FixedClock(new DateTime(2024, 3, 5, 14, 7, 9));
        World = TestWorlds.Create(assets, s => s with
        {
            Prefs = Prefs,
            Log = Log,
            Device = Device,
            Clock = Clock,
            Queue = queue,
            Web = Web,
            Seed = seed,
            DataDir = _dataDir,
            Adverts = Adverts,
            GameService = GameService,
            FrameCapture = Capture,
            Png = Png,
            Sharing = Sharing,
            DevelopmentEnvironment = development,
            GameSettings = settings ?? new Dictionary<string, string>(),
        });
        // Set before the scene is loaded, so its components meet the final size from the start.
        // The constructor steps no frame afterwards, so that is left to the test.
        World.Screen.SetSize(540, 960);
        World.Scenes.LoadNow("Services");
    }

    public World World { get; }
    public MemoryPreferenceStore Prefs { get; } = new();
    public MemoryLog Log { get; } = new();
    public FakeDeviceFacts Device { get; }
    public FakeWebClient Web { get; }
    public FakeAdvertService Adverts { get; }
    public FakeGameService GameService { get; }
    public FakeFrameCapture Capture { get; }
    public RecordingPngEncoder Png { get; } = new();
    public RecordingShare Sharing { get; } = new();
    public FixedClock Clock { get; }
    public string DataDir => _dataDir;

    public LumoAdsss Ads => World.Find("Ads")!.GetComponent<LumoAdsss>()!;
    public GameObject Question => Child("Question");
    public GameObject Reward => Child("Reward");
    public UIImage VideoImage => Child("Video").GetComponent<UIImage>()!;
    public UIButton VideoButton => Child("Video").GetComponent<UIButton>()!;
    public UIImage Mark => Child("MarkVideo").GetComponent<UIImage>()!;
    public CatServer Server => World.Find("GameCenter")!.GetComponent<CatServer>()!;
    public GameCenter SignIn => World.Find("GameCenter")!.GetComponent<GameCenter>()!;
    public Share Sharer => World.Find("Sharer")!.GetComponent<Share>()!;
    public UIImage ShareImage => Child("ShareButton").GetComponent<UIImage>()!;

    /// <summary>
    /// Looks under Canvas by name and throws if there is no such child.
    /// </summary>
    public GameObject Child(string name) => World.Find("Canvas")!.Transform.Find(name)!.GameObject;

    public void Frame() => World.Step(1f / 60);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    /// <summary>A press on the share button, and the next frame, in which its release clicks it.</summary>
    public void ClickShare()
    {
        World.Input.Tap(CentreOf("ShareButton"));
        Frame();
        Frame();
    }

    /// <summary>
    /// Resolves the child's rectangle against the canvas's reference rectangle, then scales its
    /// centre to screen pixels, the units Input.Tap is given. At a scale factor of 0.5, a centre of
    /// (540, 360) becomes (270, 180). The parent is taken to be the canvas itself, so this holds
    /// for its direct children only.
    /// </summary>
    public Vector2 CentreOf(string name)
    {
        var canvas = World.Find("Canvas")!.GetComponent<Canvas>()!;
        var rect = Child(name).GetComponent<UIRect>()!.Resolve(canvas.ReferenceRect);
        return rect.Center * canvas.ScaleFactor;
    }

    /// <summary>A picture whose every pixel differs from its neighbours: red grows to the right, green upwards.</summary>
    public static RgbImage Gradient(int width, int height)
    {
        var image = new RgbImage(width, height);
        // The remainder keeps each channel within a byte: pixel (300, 700) gets red 44, green 188
        // and blue 90. Colours repeat every 256 pixels, so a colour alone does not identify a
        // position in a larger picture.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                image.SetPixel(x, y, new Rgb24((byte)(x % 256), (byte)(y % 256), 90));
        return image;
    }

    public void Dispose()
    {
        // An IOException, such as a file still in use or a directory already gone, is swallowed so
        // that cleaning up does not fail a test. Other exceptions still get through.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
