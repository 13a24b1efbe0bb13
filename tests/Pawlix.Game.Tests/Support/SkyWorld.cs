using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// A tiny play scene of our own over the shipped assets (coins, effects, clouds, sky objects): a camera, a floor, the
/// controller with <see cref="ThrowMoney"/>, and whatever objects a test adds. No roster: the controller stands no cat,
/// so a test sets <see cref="GameController.towerSize"/> itself. The tutorial counts as seen, so presses reach coins.
/// </summary>
internal sealed class SkyWorld
{
    public const float Frame = 1f / 60;

    /// <summary>The coin templates in their <c>moneyObjects</c> order: 0–1 common, 2–3 middle, 4–5 rare.</summary>
    public static readonly string[] CoinTemplates =
        ["coins/coin_1", "coins/coin_2", "coins/coin_5", "coins/coin_10", "coins/coin_25", "coins/coin_50"];

    public static string CoinList => string.Join(", ", CoinTemplates.Select(c => $"\"{c}\""));

    /// <summary>The fixture: the geometry of the play scenes (floor top at y = 0.5, camera at 7 seeing 16 units of height).</summary>
    public static string Scene(int mode = 0, int topRange = 60, int bottomRange = 30, string extraObjects = "", float cameraY = 7,
        string throwMoney = "") => $$"""
        { "objects": [
          { "name": "Main Camera", "position": [0, {{cameraY}}], "components": [ { "type": "Camera", "OrthographicSize": 8 } ] },
          { "name": "Floor", "layer": "Floor", "position": [0, -0.5], "components": [ { "type": "BoxCollider2D", "Size": [40, 2] } ] },
          { "name": "GameController", "components": [
            { "type": "GameController", "life": 3, "strongMoveX": 20, "mode": {{mode}} },
            {{(throwMoney.Length > 0 ? throwMoney : $$"""{ "type": "ThrowMoney", "moneyObjects": [ {{CoinList}} ], "topRange": {{topRange}}, "bottomRange": {{bottomRange}} }""")}}
          ] }{{(extraObjects.Length > 0 ? "," : "")}}
          {{extraObjects}}
        ] }
        """;

    public SkyWorld(string sceneJson, int seed = 1, Action<IPreferenceStore>? prefill = null, MemoryPreferenceStore? prefs = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Prefs.SetInt(PrefKeys.Tutorial, 0);
        prefill?.Invoke(Prefs);
        Assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        Assets.AddSceneText("SkyFixture", sceneJson);
        World = TestWorlds.Open(Assets, "SkyFixture", s => s with { Prefs = Prefs, Log = Log, Seed = seed });
        World.Step(Frame); // everything starts
    }

    public AssetLibrary Assets { get; }
    public MemoryPreferenceStore Prefs { get; }
    public MemoryLog Log { get; } = new();
    public World World { get; }
    public GameController Controller => World.Find("GameController")!.GetComponent<GameController>()!;
    public ThrowMoney Thrower => World.Find("GameController")!.GetComponent<ThrowMoney>()!;
    public Camera Camera => World.MainCamera!;

    public void Frames(int n) => World.Frames(n, Frame);

    /// <summary>Runs frames until the condition holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames) => World.RunUntil(condition, maxFrames, Frame);

    /// <summary>Live objects carrying a component of type T (coins: <see cref="TouchMoney"/>).</summary>
    public List<T> All<T>() where T : Component => World.Objects.FindAll<T>().Where(c => !c.GameObject.IsDestroyed).ToList();

    /// <summary>Live root objects with this name (copies of a template keep the template's object name).</summary>
    public List<GameObject> Named(string name) =>
        World.Objects.SceneRoots.Where(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy).ToList();

    /// <summary>Copies a template into the running scene, as the game would.</summary>
    public GameObject Spawn(string template, Vector2 position) => World.Instantiate(Assets.GetTemplate(template), position);

    /// <summary>A press where the object is on screen: the controller sees it in the next frame.</summary>
    public void Touch(GameObject target) => World.Input.Tap(Camera.WorldToScreenPoint(target.Transform.Position));
}
