/*
 * Plays the shipped assets without a window, from the splash through the start prompt to the menu,
 * and from there into other scenes, the options panel and the credits. Host starts the app on the
 * splash, StepUntil runs frames until a condition holds, and OpenMenuGroups uses both the prompt
 * and a tap to reach the menu buttons. The tests then press controls by path and judge the result
 * by which objects can be found, the active scene, the label texts and the log.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

/// <summary>The shipped splash and menu, run headless.</summary>
public class MenuSceneTests
{
    /// <summary>
    /// Pass a store to set preferences before the app starts or to read them afterwards; without
    /// one the host gets a fresh store. The caller disposes the host.
    /// </summary>
    private static GameHost Host(MemoryLog log, MemoryPreferenceStore? prefs = null)
    {
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        var store = prefs ?? new MemoryPreferenceStore();
        DailyReward.TakenToday(store);
        var host = GameHost.Create(WorldServices.ForTests(assets) with { Log = log, Prefs = store, Seed = 3 }, "BrindleStudio");
        host.World.Screen.SetSize(540, 960);
        return host;
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frame. It is
    /// tested once more after the loop, which turns a run into the limit into a failed test instead
    /// of a silent return.
    /// </summary>
    private static void StepUntil(GameHost host, Func<bool> done, int limit = 1200)
    {
        for (var i = 0; i < limit && !done(); i++) host.RunFrames(1);
        Assert.True(done(), "never happened");
    }

    /// <summary>Past the splash, a touch on the start prompt, and a tap that finishes the climb: the menu groups show.</summary>
    private static void OpenMenuGroups(GameHost host)
    {
        var world = host.World;
        StepUntil(host, () => world.Find("BrindleStudio") == null);
        world.Press("Canvas/PressStart");
        world.Input.Tap(new System.Numerics.Vector2(5, 5));
        host.RunFrames(2);
    }

    [Fact]
    public void TheAppOpensOnTheSplash_WhichGivesWayToTheMenuAndItsMusic()
    {
        var log = new MemoryLog();
        using var host = Host(log);
        Assert.Equal("BrindleStudio", host.World.Assets.Project.FirstScene);
        StepUntil(host, () => host.World.ActiveSceneName == "Menu");
        // The Menu scene is already active while the splash object still exists, so the splash
        // outlives the scene change and disappears later.
        Assert.NotNull(host.World.Find("BrindleStudio"));
        StepUntil(host, () => host.World.Find("BrindleStudio") == null);

        var main = host.World.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal("music_menu", main.Clip?.Name);
        Assert.True(main.IsPlaying);
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed"));
    }

    [Fact]
    public void TouchingThePromptAndThenNormalStartsAGame()
    {
        var log = new MemoryLog();
        using var host = Host(log);
        var world = host.World;
        StepUntil(host, () => world.Find("BrindleStudio") == null);

        world.Press("Canvas/PressStart");
        var cam = world.Find("Main Camera")!.GetComponent<MoveCam>()!;
        // No tap here: the camera climb runs to its own end, unlike in OpenMenuGroups, where a tap
        // cuts it short.
        StepUntil(host, () => cam.finished);
        // World.Find gives null for a hidden object, so the inactive prompt is reached through its
        // parent's transform.
        Assert.False(world.Find("Canvas")!.Transform.Find("PressStart")!.GameObject.ActiveSelf);

        world.Press("Canvas/Menu/ButtonNormal");
        host.RunFrames(2);
        Assert.Equal("Game", world.ActiveSceneName);
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed"));
    }

    [Theory]
    [InlineData("Canvas/Menu/ButtonCatch", "Basurero", "Atrapar")]
    [InlineData("Canvas/Menu/ButtonCatalog", "Catalogo", "Catálogo")]
    public void TheCatchingAndCatalogueButtonsOpenTheirScenes(string button, string scene, string label)
    {
        var log = new MemoryLog();
        var prefs = new MemoryPreferenceStore();
        // Language 0 gives the Spanish labels that the data rows expect.
        prefs.SetInt(PrefKeys.Idiom, 0);
        using var host = Host(log, prefs);
        var world = host.World;
        OpenMenuGroups(host);
        Assert.Equal(label, world.Find(button + "/Label")!.GetComponent<UIText>()!.Text);

        // A press and release on the button, as a finger makes it (the layout is centred: offsets add up).
        var offset = System.Numerics.Vector2.Zero;
        // Adds the offsets from the button up to, but not including, the root canvas, whose own
        // position is no part of the layout.
        for (var t = world.Find(button)!.Transform; t.Parent != null; t = t.Parent) offset += t.LocalPosition;
        var scale = world.Find("Canvas")!.GetComponent<Canvas>()!.ScaleFactor;
        // Canvas units are turned into screen pixels. With a scale of 0.5, a button with no offset
        // would be tapped at (270, 480), the middle of the 540 by 960 screen.
        world.Input.Tap((new System.Numerics.Vector2(540, 960) + offset) * scale);
        host.RunFrames(3);

        Assert.Equal(scene, world.ActiveSceneName);
        Assert.DoesNotContain(log.Lines, l => l.Contains("failed") || l.Contains("does not exist"));
    }

    [Fact]
    public void EscapeClosesTheOptionsPanel_AndLanguageButtonsRelabelTheMenu()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Idiom, 0);
        using var host = Host(new MemoryLog(), prefs);
        var world = host.World;
        OpenMenuGroups(host);
        Assert.Equal("Tienda", world.Find("Canvas/Menu/ButtonStore/Label")!.GetComponent<UIText>()!.Text);

        world.Press("Canvas/SecondMenu/ButtonOptions");
        Assert.NotNull(world.Find("Canvas/Options"));
        // The open panel hides the menu group, so its return after Escape shows that the panel has
        // closed.
        Assert.Null(world.Find("Canvas/Menu"));
        Assert.True(world.Find("Canvas/Options/Panel/BoxEs/Tick")!.GetComponent<UIImage>()!.Enabled);

        world.Press("Canvas/Options/Panel/FlagEn");
        // The press alone stores the new language and changes the panel's texts; no frame has run
        // in between.
        Assert.Equal(1, prefs.GetInt(PrefKeys.Idiom));
        Assert.True(world.Find("Canvas/Options/Panel/BoxEn/Tick")!.GetComponent<UIImage>()!.Enabled);
        Assert.Equal("Language", world.Find("Canvas/Options/Panel/LanguageTitle")!.GetComponent<UIText>()!.Text);

        // The key is held for one frame and released for the next, so that the game sees one
        // complete key press.
        world.Input.SetKey(Key.Escape, true);
        host.RunFrames(1);
        world.Input.SetKey(Key.Escape, false);
        host.RunFrames(1);
        Assert.Null(world.Find("Canvas/Options"));
        Assert.Equal("Store", world.Find("Canvas/Menu/ButtonStore/Label")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void TheCreditsRollOverTheHiddenMenu_AndEscapeBringsItBack()
    {
        using var host = Host(new MemoryLog());
        var world = host.World;
        OpenMenuGroups(host);

        world.Press("Canvas/SecondMenu/ButtonCredits");
        host.RunFrames(2);
        Assert.Null(world.Find("Canvas/Menu"));
        Assert.Null(world.Find("Title"));
        // Other Credits components may be present but idle, so the active flag picks out the one
        // that is rolling.
        var rolling = world.Objects.FindAll<Credits>().Where(c => c.active).ToList();
        Assert.Single(rolling);
        Assert.Contains("Aether.Physics2D", rolling[0].GetComponent<UIText>()!.Text);

        world.Input.SetKey(Key.Escape, true);
        host.RunFrames(1);
        Assert.Null(world.Find("CreditsCanvas/Creditos"));
        Assert.NotNull(world.Find("Canvas/Menu"));
        Assert.NotNull(world.Find("Canvas/SecondMenu/ButtonCredits"));
        Assert.NotNull(world.Find("Title"));
    }
}
