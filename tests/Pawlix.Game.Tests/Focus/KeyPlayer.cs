using Pawlix.Engine;

namespace Pawlix.Game.Tests.Focus;

/// <summary>
/// A player with only a keyboard (or only a pad) at the shipped game: presses keys through the input state, steps
/// frames, and reads which button has the focus. Fails with the focused button's path when a step does not lead on.
/// </summary>
internal sealed class KeyPlayer : IDisposable
{
    private readonly GameHost _host;

    public KeyPlayer(MemoryPreferenceStore? prefs = null, bool pad = false, int seed = 3, bool presentToday = false)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        if (!presentToday) DailyReward.TakenToday(Prefs);
        Pad = pad;
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        _host = GameHost.Create(WorldServices.ForTests(assets) with { Log = Log, Prefs = Prefs, Seed = seed }, "BrindleStudio");
        World.Screen.SetSize(540, 960);
    }

    public MemoryPreferenceStore Prefs { get; }
    public MemoryLog Log { get; } = new();
    public World World => _host.World;
    /// <summary>Presses go through the pad's buttons rather than the keys.</summary>
    public bool Pad { get; }

    public UiFocus Focus => World.Ui.Focus;

    /// <summary>The focused button's object path, "Canvas/Menu/ButtonStore" (empty when nothing has the focus).</summary>
    public string Focused => Focus.Current is { } b ? PathOf(b.GameObject) : "";

    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Insert(0, t.GameObject.Name);
        return string.Join("/", names);
    }

    public void Frames(int n) => _host.RunFrames(n);

    public void Until(Func<bool> done, string what, int limit = 1500)
    {
        for (var i = 0; i < limit && !done(); i++) _host.RunFrames(1);
        Assert.True(done(), $"{what} never happened (scene {World.ActiveSceneName}, focus on '{Focused}')");
    }

    /// <summary>One press of a key: down for a frame, up the next, as a quick keyboard press would be.</summary>
    public void Key(Key key)
    {
        if (Pad && PadFor(key) is { } button)
        {
            World.Input.SetPadButton(button, true);
            Frames(1);
            World.Input.SetPadButton(button, false);
            Frames(1);
            return;
        }
        World.Input.SetKey(key, true);
        Frames(1);
        World.Input.SetKey(key, false);
        Frames(1);
    }

    public void Hold(Key key, bool held)
    {
        if (Pad && PadFor(key) is { } button) World.Input.SetPadButton(button, held);
        else World.Input.SetKey(key, held);
    }

    private static PadButton? PadFor(Key key) => key switch
    {
        Engine.Key.Enter => PadButton.South,
        Engine.Key.Escape => PadButton.East,
        Engine.Key.Left => PadButton.Left,
        Engine.Key.Right => PadButton.Right,
        Engine.Key.Up => PadButton.Up,
        Engine.Key.Down => PadButton.Down,
        _ => null,
    };

    /// <summary>Moves the focus with the arrows until <paramref name="path"/> has it (at most a dozen presses each way round).</summary>
    public void FocusOn(string path)
    {
        if (Focused == path) return;
        // Tab walks every reachable button in reading order: the way round a player would find any of them.
        for (var i = 0; i < 60 && Focused != path; i++) Key(Engine.Key.Tab);
        Assert.True(Focused == path, $"Tab never reached '{path}'; reachable: {string.Join(", ", Focus.Reachable.Select(b => PathOf(b.GameObject)))}");
    }

    /// <summary>Goes to the button and presses Enter on it.</summary>
    public void Choose(string path)
    {
        FocusOn(path);
        Key(Engine.Key.Enter);
    }

    /// <summary>Past the splash and the menu's climb, with keys only: Enter on the start prompt, then wait for the menu.</summary>
    public void ToMenu()
    {
        Until(() => World.ActiveSceneName == SceneNames.Menu && World.Find("Canvas/PressStart") != null || World.Find("Canvas/Menu") != null, "the menu");
        if (World.Find("Canvas/Menu") == null)
        {
            Until(() => Focused == "Canvas/PressStart", "the start prompt's focus");
            Key(Engine.Key.Enter);
            Until(() => World.Find("Canvas/Menu") != null, "the climb's end");
        }
        Frames(2);
    }

    public void Dispose() => _host.Dispose();
}
