using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// A small play scene around the shipped interface templates (hud/*.json): the real controller standing its base
/// cat (no cat falls: the tutorial is pending), the music object, the translator, the HUD canvas with the record
/// label of the mode, the score label, and an empty "Menu" scene to leave to.
/// </summary>
internal sealed class HudWorld
{
    /// <summary>Every frame of these worlds is a quarter second, so real and game clocks stay exact in binary.</summary>
    public const float Quarter = 0.25f;

    private const string MusicTemplate = """
        { "name": "Music", "components": [ { "type": "MusicManager" }, { "type": "AudioSource", "Loop": true } ],
          "children": [ { "name": "SecondTrack", "components": [ { "type": "AudioSource" } ] } ] }
        """;

    private const string CatTemplate = """
        { "name": "Gato", "layer": "Cat", "components": [ { "type": "SpriteRenderer", "Sprite": "cat" }, { "type": "Rigidbody2D" } ] }
        """;

    public static string Scene(int mode) => $$"""
        { "objects": [
          { "name": "Traductor", "components": [ { "type": "Traductor" } ] },
          { "name": "TotalCats", "components": [ { "type": "Cats", "listCats": [ "gato", "gato", "gato", "gato", "gato", "gato" ] } ] },
          { "name": "GameController", "components": [
            { "type": "GameController", "life": 3, "strongMoveX": 20, "mode": {{mode}} },
            { "type": "MusicController", "prefabMusic": "Music", "MusicOfScene": "music_game", "SecondMusic": "music_gameover" } ] },
          { "name": "Top", "position": [0, 12.5] },
          { "name": "CanvasGame", "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Score", "components": [ { "type": "UIText", "Text": "" }, { "type": "GetSizeTower" } ] } ] },
          { "name": "CanvasHud", "template": "hud/CanvasHud", "children": [
            { "name": "RecordLabel", "template": "hud/RecordLabel", "position": [0, -350],
              "components": [ { "type": "ConsultVar", "opc": "{{(mode == 0 ? "HighScore" : "HighScoreXtreme")}}" } ] } ] }
        ] }
        """;

    public HudWorld(int mode = 0, MemoryPreferenceStore? prefs = null, string? scene = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        var assets = Library();
        assets.AddSceneText("Play", scene ?? Scene(mode));
        assets.AddSceneText("Menu", """{ "objects": [] }""");
        World = TestWorlds.Open(assets, "Play", s => s with { Prefs = Prefs, Log = Log, Seed = 1 }, (540, 960));
        Frame();
    }

    /// <summary>The test library with the shipped HUD templates and small stand-ins for the rest.</summary>
    public static AssetLibrary Library()
    {
        var assets = AssetLibrary.ForTests(ProjectSettings.Load(Path.Combine(TestAssets.AssetsDir, "project.json")), GameAssembly.Assembly);
        foreach (var name in new[] { "CanvasHud", "RecordLabel", "HeightMarker" })
            assets.AddTemplateText("hud/" + name, File.ReadAllText(Path.Combine(TestAssets.AssetsDir, "templates", "hud", name + ".json")));
        assets.AddTemplateText("Music", MusicTemplate);
        assets.AddTemplateText("gato", CatTemplate);
        return assets;
    }

    public World World { get; }
    public MemoryPreferenceStore Prefs { get; }
    public MemoryLog Log { get; } = new();

    public GameController Controller => World.Find("GameController")!.GetComponent<GameController>()!;
    public GameObject Hud => World.Find("CanvasHud")!;
    public GameOver GameOver => Hud.GetComponent<GameOver>()!;
    public Pausa Pausa => Hud.GetComponent<Pausa>()!;
    public GameObject Child(string path) => Hud.Transform.Find(path)!.GameObject;
    public UIText Text(string path) => Child(path).GetComponent<UIText>()!;
    public UIButton Button(string path) => Child(path).GetComponent<UIButton>()!;

    public GameObject MusicObject => World.Find("Music")!;
    public AudioSource MainTrack => MusicObject.GetComponent<AudioSource>()!;
    public AudioSource SecondTrack => MusicObject.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;

    public void Frame(float dt = Quarter) => World.Step(dt);

    public void Frames(int n, float dt = Quarter) => World.Frames(n, dt);

    /// <summary>A press on the end panel's score area (no button there); the release comes with the next frame.</summary>
    public void PressFrame(float dt = Quarter) => PressFrameAt(new Vector2(270, 600), dt);

    public void PressFrameAt(Vector2 screenPixels, float dt = Quarter)
    {
        World.Input.Tap(screenPixels);
        Frame(dt);
    }

    /// <summary>Screen pixels of the middle of an interface element of the HUD.</summary>
    public Vector2 CentreOf(string path)
    {
        var canvas = Hud.GetComponent<Canvas>()!;
        var rect = canvas.ReferenceRect;
        var chain = new List<GameObject>();
        for (var t = Child(path).Transform; t != Hud.Transform; t = t.Parent!) chain.Insert(0, t.GameObject);
        foreach (var go in chain) rect = go.GetComponent<UIRect>()!.Resolve(rect);
        return rect.Center * canvas.ScaleFactor;
    }

    /// <summary>The run ends with this tower and these coins; the next frame is the first frame of the end.</summary>
    public void EndRun(int towerSize, int money, bool topIsHigh = true)
    {
        var c = Controller;
        c.towerSize = towerSize;
        c.money = money;
        if (topIsHigh) c.topCat = World.Find("Top");
        c.life = 0;
    }

    /// <summary>Ends the run and opens the panel; the next press starts banking.</summary>
    public void EndRunAndShowPanel(int towerSize, int money)
    {
        EndRun(towerSize, money);
        PressFrame();
        Frame();   // release
    }
}
