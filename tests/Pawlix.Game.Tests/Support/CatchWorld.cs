using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// The shipped catching scene ("Basurero") run headless, with a pointer that a test moves like a player's finger:
/// positions are given in world units and turned into screen pixels through the scene's own camera.
/// </summary>
internal sealed class CatchWorld : IDisposable
{
    public const float Frame = 1f / 60;
    private readonly GameHost _host;

    public CatchWorld(int tempNet, int nets = 1, int seed = 1, Action<IPreferenceStore>? prefill = null, IPreferenceStore? prefs = null,
        string scene = "Basurero", Func<WorldServices, WorldServices>? services = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        if (tempNet != 0)
        {
            Prefs.SetInt(PrefKeys.TempNet, tempNet);
            Prefs.SetInt(PrefKeys.Net(tempNet), nets);
        }
        prefill?.Invoke(Prefs);
        var given = WorldServices.ForTests(new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly])) with
        {
            Prefs = Prefs,
            Log = Log,
            Seed = seed,
        };
        _host = GameHost.Create(services?.Invoke(given) ?? given, scene);
        // 80 pixels a world unit with the scene's camera: whole-pixel pointer positions land on exact heights.
        World.Screen.SetSize(585, 1040);
        Frames(2);   // the roster loads; the net hangs; the net lists are worked out
    }

    public IPreferenceStore Prefs { get; }
    public MemoryLog Log { get; } = new();
    public World World => _host.World;

    public NetManager Manager => World.Find(NetManager.ObjectName)!.GetComponent<NetManager>()!;
    public MusicController Music => World.Find(NetManager.ObjectName)!.GetComponent<MusicController>()!;
    public Cats Roster => World.Find("TotalCats")!.GetComponent<Cats>()!;
    public NetCats NetCats => World.Find("TotalCats")!.GetComponent<NetCats>()!;
    /// <summary>The net hanging in the scene, or null once it is gone (or there never was one).</summary>
    public GameObject? Net => World.Objects.FindAll<MoveRed>().FirstOrDefault()?.GameObject;
    public MoveRed? Mover => Net?.GetComponent<MoveRed>();
    public bool AnnouncementShown => World.Find(MoveRed.AnnouncementName)!.GetComponent<Canvas>()!.Enabled;
    public string AnnouncementText => World.Find("Canvas/Text")!.GetComponent<UIText>()!.Text;
    public SpriteRenderer Banner(string name) => World.Find(name)!.GetComponent<SpriteRenderer>()!;
    public GameObject ShareButton => World.Find(MoveRed.AnnouncementName)!.Transform.Find("Share")!.GameObject;

    public void Frames(int n) => World.Frames(n, Frame);

    public Vector2 Screen(Vector2 world) => World.MainCamera!.WorldToScreenPoint(world);

    /// <summary>The finger goes down (or stays down) at a world point; one frame runs.</summary>
    public void Hold(float x, float y) => NetHand.Hold(World, x, y);

    /// <summary>The finger lifts where it is; one frame runs.</summary>
    public void Release() => NetHand.Release(World);

    /// <summary>Grabs the net where it hangs and lowers it until the pointer is at <paramref name="y"/>.</summary>
    public void GrabAndLower(float y) => NetHand.GrabAndLower(World, y);

    /// <summary>Keeps the finger at a world point until the net has caught, or the frame limit passes; true when it caught.</summary>
    public bool StirUntilCaught(float y = 8.5f, int limit = 6000) => NetHand.StirUntilCaught(World, y, limit);

    /// <summary>A whole catch the way a player makes it: grab, stir in the bin until it catches, lift the net out, let go.</summary>
    public void CatchACat() => NetHand.CatchACat(World);

    public void Dispose() => _host.Dispose();
}
