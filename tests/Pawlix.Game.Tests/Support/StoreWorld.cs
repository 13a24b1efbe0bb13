using Pawlix.Engine;

namespace Pawlix.Game.Tests.Support;

/// <summary>
/// The shipped store scene "Tienda", reached the way a player reaches it: the persistent objects are made first in a
/// small lobby scene (so the roster and its net lists are ready), then the store opens. Presses go through the input.
/// </summary>
internal sealed class StoreWorld : IDisposable
{
    public const float Frame = 1f / 60;

    // Stands in for the catching scene only while that scene is not in the assets.
    private const string CatchingStandIn = """{ "objects": [ { "name": "Main Camera", "components": [ { "type": "Camera" } ] } ] }""";

    private readonly GameHost _host;

    public StoreWorld(Action<IPreferenceStore>? prefill = null, bool open = true, int seed = 3)
    {
        Prefs.SetInt(PrefKeys.Idiom, 0);
        Prefs.SetInt(PrefKeys.Tutorial, 0);
        prefill?.Invoke(Prefs);
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        assets.AddSceneText(LobbyScene.Name, LobbyScene.Text);
        if (!assets.SceneExists(SceneNames.Basurero)) assets.AddSceneText(SceneNames.Basurero, CatchingStandIn);
        _host = GameHost.Create(WorldServices.ForTests(assets) with { Prefs = Prefs, Log = Log, Seed = seed }, LobbyScene.Name);
        World.Screen.SetSize(540, 960);
        Frames(20);
        if (open) Open(SceneNames.Store);
    }

    public MemoryPreferenceStore Prefs { get; } = new();
    public MemoryLog Log { get; } = new();
    public World World => _host.World;

    public StoreManager Store => World.Find("_Manager")!.GetComponent<StoreManager>()!;
    public NetCats Nets => World.Find("TotalCats")!.GetComponent<NetCats>()!;
    public UIText Counter => World.Find("Canvas/Coins/MoneyText")!.GetComponent<UIText>()!;
    public GameObject NetPanel => FindEvenHidden("Canvas/NetPanel")!;
    public GameObject ProductPanel => FindEvenHidden("Canvas/ProductPanel")!;

    public string Text(string path) => FindEvenHidden(path)!.GetComponent<UIText>()!.Text;

    public void Frames(int n) => World.Frames(n, Frame);

    public void Open(string scene)
    {
        World.LoadScene(scene);
        Frames(3);
    }

    /// <summary>
    /// Presses a shown button by its path, through the input state, at the middle of where it shows; fails the test when
    /// the button is hidden or something lies over it. (The store has many elements: one look at the middle is quicker
    /// than scanning the screen.)
    /// </summary>
    public void Press(string path)
    {
        if (!UiPointer.Press(World, path, Frame)) throw new InvalidOperationException($"'{path}' cannot be pressed");
    }

    /// <summary>Whether a player could press the button at <paramref name="path"/> now (shown, and not covered at its middle).</summary>
    public bool CanPress(string path)
    {
        var element = FindEvenHidden(path);
        return element != null && element.ActiveInHierarchy && World.Ui.HitTest(UiPointer.CenterOf(element))?.GameObject == element;
    }

    /// <summary>An object by its path from a root, whether shown or not.</summary>
    public GameObject? FindEvenHidden(string path) => UiPointer.FindEvenHidden(World, path);

    /// <summary>Selects net <paramref name="n"/> and presses its buy button.</summary>
    public void BuyNet(int n)
    {
        Press($"Canvas/Nets/Net{n}/Picture");
        Press("Canvas/NetPanel/Buy");
    }

    public void BuyBoost(int n)
    {
        Press($"Canvas/Boosts/Boost{n}/Picture");
        Press("Canvas/ProductPanel/Buy");
    }

    public void Dispose() => _host.Dispose();
}
