/*
 * Gives tests a running play scene in two ways. PlayWorld starts a shipped scene over the real
 * assets through a GameHost that it owns, so its user must dispose it. PlayFixture writes the JSON
 * of a small scene with Scene, and Create registers that text beside the templates it names, opens
 * it and returns the bare World. Both fill the preferences before the scene opens; from then on
 * the test runs the frames.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>A shipped play scene ("Game" or "GameXtreme") run headless, frame by frame.</summary>
internal sealed class PlayWorld : IDisposable
{
    public const float Frame = 1f / 60;
    private readonly GameHost _host;

    /// <summary>
    /// Fills the store first and only then creates the host, so code that reads preferences while
    /// the scene opens already finds them. With tutorialSeen false the key is left unwritten,
    /// unless prefill writes it.
    /// </summary>
    public PlayWorld(string scene = "Game", int seed = 1, Action<IPreferenceStore>? prefill = null, int width = 540, int height = 960,
        bool tutorialSeen = true)
    {
        if (tutorialSeen) Prefs.SetInt(PrefKeys.Tutorial, 0);
        // Runs after the tutorial key is written, so a prefill that sets the same key has the last
        // word.
        prefill?.Invoke(Prefs);
        _host = GameHost.Create(WorldServices.ForTests(new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly])) with
        {
            Prefs = Prefs,
            Log = Log,
            Seed = seed,
        }, scene);
        // World is read from _host, so the size can be set only once the host exists.
        World.Screen.SetSize(width, height);
    }

    public MemoryPreferenceStore Prefs { get; } = new();
    public MemoryLog Log { get; } = new();
    public World World => _host.World;
    /// <summary>
    /// Looked up again at each read, so it follows a scene change; a scene without the object or
    /// the component ends in a NullReferenceException.
    /// </summary>
    public GameController Controller => World.Find("GameController")!.GetComponent<GameController>()!;
    public Camera Camera => World.MainCamera!;

    public void Frames(int n) => World.Frames(n);

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames) => World.RunUntil(condition, maxFrames);

    public void Tap(float x, float y) => World.TapAt(new Vector2(x, y));

    public void Dispose() => _host.Dispose();
}

/// <summary>A small hand-made play scene: the controller, a tower, a floor and plain cat templates.</summary>
internal static class PlayFixture
{
    /// <summary>A cat as the game needs it, with no drag so it falls freely; "Dead" at the end of the miss and floor clips.</summary>
    public const string CatTemplate = """
        { "name": "Gato", "layer": "Cat", "components": [
          { "type": "SpriteRenderer", "Sprite": "cat" },
          { "type": "Animator", "States": [
            { "Name": "land", "When": [ { "Parameter": "State", "Value": 1 } ], "Frames": [ "land" ] },
            { "Name": "miss", "When": [ { "Parameter": "State", "Value": 2 } ], "Frames": [ "miss" ], "Fps": 0.25, "Loop": false, "OnEnd": "Dead" },
            { "Name": "floor", "When": [ { "Parameter": "State", "Value": 3 } ], "Frames": [ "floor" ], "Fps": 0.25, "Loop": false, "OnEnd": "Dead" },
            { "Name": "fall", "Frames": [ "fall" ] } ] },
          { "type": "Rigidbody2D", "Constraints": "FreezeRotation" },
          { "type": "BoxCollider2D", "Size": [1.1, 0.8] },
          { "type": "CatBehaviour" } ] }
        """;

    /// <summary>
    /// The doubled dollar sign makes {{life}} an insertion and leaves single braces as JSON. The
    /// extraObjects text lands right after the last object with no comma added, so it must begin
    /// with its own. The floor box is 2 high around y = -0.5, so its top is at 0.5; the camera at y
    /// = 7 with half-height 8 sees y from -1 to 15. The names gato and flag are templates that
    /// Create adds.
    /// </summary>
    public static string Scene(int mode = 0, int life = 3, float strongMoveX = 20, string extraObjects = "") => $$"""
        { "objects": [
          { "name": "TotalCats", "components": [ { "type": "Cats", "listCats": [ "gato", "gato", "gato", "gato", "gato", "gato" ] } ] },
          { "name": "Main Camera", "position": [0, 7], "components": [ { "type": "Camera", "OrthographicSize": 8 } ] },
          { "name": "Floor", "layer": "Floor", "position": [0, -0.5], "components": [ { "type": "BoxCollider2D", "Size": [40, 2] } ] },
          { "name": "Tower", "layer": "Tower", "components": [
            { "type": "Rigidbody2D", "GravityScale": 0, "Mass": 0.1, "Constraints": "FreezePositionY, FreezeRotation" },
            { "type": "TowerBehaviour" } ] },
          { "name": "GameController", "components": [ { "type": "GameController", "life": {{life}}, "strongMoveX": {{strongMoveX}}, "mode": {{mode}},
              "prefabRecordIndicator": "flag" },
            { "type": "TutorialAndCountdown", "startCountDown": [ "Canvas/C0", "Canvas/C1", "Canvas/C2", "Canvas/C3" ] },
            { "type": "SteeringInput" }, { "type": "TowerCamera" } ] },
          { "name": "TutorialSprites", "components": [ { "type": "SpriteRenderer" }, { "type": "Animator" } ] },
          { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "C0", "active": false }, { "name": "C1", "active": false }, { "name": "C2", "active": false }, { "name": "C3", "active": false } ] },
          { "name": "CanvasGame", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "A", "components": [ { "type": "UIRect", "Anchor": [0, 1], "Size": [10, 10] }, { "type": "UIImage", "Enabled": false } ] },
            { "name": "B", "components": [ { "type": "UIRect", "Anchor": [1, 1], "Size": [10, 10] }, { "type": "UIImage", "Enabled": false } ] },
            { "name": "C", "components": [ { "type": "UIText", "Text": "0", "Enabled": false } ] } ] }
          {{extraObjects}}
        ] }
        """;

    /// <summary>
    /// A store passed in prefs is used as it stands, so a test that brings its own must write the
    /// tutorial key itself if the tutorial is to count as seen; only null falls back to Seen.
    /// </summary>
    public static World Create(string scene, IPreferenceStore? prefs = null, MemoryLog? log = null, int seed = 1, (int width, int height)? size = null,
        string catTemplate = CatTemplate, Action<AssetLibrary>? moreAssets = null)
    {
        var assets = AssetLibrary.ForTests(Project, GameAssembly.Assembly);
        assets.AddTemplateText("gato", catTemplate);
        assets.AddTemplateText("flag", """{ "name": "Flag", "components": [ { "type": "SpriteRenderer", "Sprite": "flag" } ] }""");
        // Extra assets go in before the scene opens, so objects from extraObjects can name them.
        moreAssets?.Invoke(assets);
        assets.AddSceneText("Play", scene);
        return TestWorlds.Open(assets, "Play", s => s with { Prefs = prefs ?? Seen(), Log = log ?? new MemoryLog(), Seed = seed },
            size ?? (540, 960));
    }

    /// <summary>The shipped project settings: its layers.</summary>
    public static readonly ProjectSettings Project = new AssetLibrary(TestAssets.AssetsDir).Project;

    /// <summary>A store of a player who has seen the tutorial.</summary>
    public static MemoryPreferenceStore Seen()
    {
        var prefs = new MemoryPreferenceStore();
        // Zero is the value that stands for seen, so it is written out and not left to a missing
        // key.
        prefs.SetInt(PrefKeys.Tutorial, 0);
        return prefs;
    }

    public static GameController Controller(this World world) => world.Find("GameController")!.GetComponent<GameController>()!;
}
