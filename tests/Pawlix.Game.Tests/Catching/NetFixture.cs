using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Catching;

/// <summary>
/// A small hand-made catching scene: eight plain cats, one bronze net list to choose, a net template, the manager
/// with its picture and share button, and the camera of the shipped scene. With <c>withManager</c> false the net
/// hangs alone (for measuring its chance).
/// </summary>
internal sealed class NetFixture
{
    /// <summary>
    /// The bronze text goes into the scene as it stands, so it must be a valid JSON array. A store
    /// passed in is used directly, and without a manager its TempNet is overwritten with 2.
    /// </summary>
    public NetFixture(string bronze = "[1, 2, 6, 2]", int seed = 1, bool withManager = true, IPreferenceStore? prefs = null)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        // Cat i has the template key c{i}, the object name Gato{i} and the sprite cat{i}; tests
        // tell drawn cats apart by the object name.
        for (var i = 0; i < 8; i++)
            assets.AddTemplateText($"c{i}", $$"""{ "name": "Gato{{i}}", "components": [ { "type": "SpriteRenderer", "Sprite": "cat{{i}}" } ] }""");
        assets.AddTemplateText("net", """
            { "name": "Net", "components": [ { "type": "SpriteRenderer", "Sprite": "net" }, { "type": "Animator" },
              { "type": "Rigidbody2D", "BodyType": "Kinematic" }, { "type": "BoxCollider2D", "Size": [1.7, 2.6] }, { "type": "MoveRed" } ] }
            """);
        // The text carries its own trailing comma, so the object list stays valid JSON when the
        // manager is left out.
        var manager = withManager ? """
            { "name": "_Manager", "components": [ { "type": "NetManager", "net2Prefab": "net", "newCatImage": "CanvasCamera/Picture",
              "botonShare": "CanvasCamera/Share" } ] },
            """ : "";
        assets.AddSceneText("Catch", $$"""
            { "objects": [
              { "name": "TotalCats", "components": [ { "type": "Cats", "listCats": [ "c0", "c1", "c2", "c3", "c4", "c5", "c6", "c7" ] },
                { "type": "NetCats", "RedNet": [0, 1, 2], "BronzeNet": {{bronze}}, "SilverNet": [7], "GoldenNet": [] } ] },
              { "name": "Main Camera", "position": [0, 6], "components": [ { "type": "Camera", "OrthographicSize": 6.5 } ] },
              {{manager}}
              { "name": "CanvasCamera", "components": [ { "type": "Canvas", "Enabled": false } ], "children": [
                { "name": "Picture", "components": [ { "type": "UIImage" } ] },
                { "name": "Share", "active": false } ] },
              { "name": "Canvas", "components": [ { "type": "Canvas" } ], "children": [ { "name": "Text", "components": [ { "type": "UIText" } ] } ] }
            ] }
            """);
        Prefs = prefs ?? new MemoryPreferenceStore();
        if (!withManager) Prefs.SetInt(PrefKeys.TempNet, 2);
        World = TestWorlds.Open(assets, "Catch", s => s with { Prefs = Prefs, Log = Log, Seed = seed }, (585, 1040));
        // Without a manager nothing else hangs the net, so it is placed here at the manager's own
        // start position.
        if (!withManager) World.Instantiate(assets.GetTemplate("net"), NetManager.NetStart);
        Frames(2);
    }

    public World World { get; }
    public IPreferenceStore Prefs { get; }
    public MemoryLog Log { get; } = new();
    public Cats Roster => World.Find("TotalCats")!.GetComponent<Cats>()!;
    public NetCats NetCats => World.Find("TotalCats")!.GetComponent<NetCats>()!;
    public NetManager Manager => World.Find(NetManager.ObjectName)!.GetComponent<NetManager>()!;
    /// <summary>
    /// Single throws unless exactly one net hangs in the scene.
    /// </summary>
    public MoveRed Mover => World.Objects.FindAll<MoveRed>().Single();

    /// <summary>The length of a frame: 1/60 s unless a test plays at another frame rate.</summary>
    public float FrameSeconds { get; set; } = TestWorlds.Frame;

    public void Frames(int n) => World.Frames(n, FrameSeconds);

    /// <summary>
    /// Takes world coordinates and turns them into the screen position the input expects. The
    /// pointer stays down afterwards, so repeated calls make one drag, a frame at a time.
    /// </summary>
    public void Hold(float x, float y)
    {
        World.Input.SetPointer(true, World.MainCamera!.WorldToScreenPoint(new Vector2(x, y)));
        Frames(1);
    }
}
