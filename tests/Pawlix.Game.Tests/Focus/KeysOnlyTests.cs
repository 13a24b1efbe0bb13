using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Focus;

/// <summary>The shipped game played with a keyboard (or a pad) and nothing else: every scene and back, and a whole loop.</summary>
public class KeysOnlyTests
{
    [Theory]
    [InlineData("Canvas/Menu/ButtonStore", "Tienda")]
    [InlineData("Canvas/Menu/ButtonCatch", "Basurero")]
    [InlineData("Canvas/Menu/ButtonCatalog", "Catalogo")]
    [InlineData("Canvas/Menu/ButtonNormal", "Game")]
    [InlineData("Canvas/Menu/ButtonXtreme", "GameXtreme")]
    public void FromTheSplashEverySceneIsReachedAndLeftWithKeysAlone(string button, string scene)
    {
        using var p = new KeyPlayer();
        p.ToMenu();
        p.Choose(button);
        p.Until(() => p.World.ActiveSceneName == scene, scene);
        p.Frames(3);

        if (scene.StartsWith("Game", StringComparison.Ordinal))
        {
            // A run: Escape pauses, and the pause panel's home button leads back.
            p.Key(Key.Escape);
            Assert.Equal(0f, p.World.Time.TimeScale);
            Assert.Equal("CanvasHud/PausePanel/Window/ButtonContinue", p.Focused);
            p.Choose("CanvasHud/PausePanel/Window/ButtonMenu");
        }
        else
        {
            p.Key(Key.Escape);
        }
        p.Until(() => p.World.ActiveSceneName == SceneNames.Menu && p.World.Find("Canvas/Menu") != null, "back in the menu");
        p.Frames(2);
        Assert.Equal("Canvas/Menu/ButtonNormal", p.Focused);
    }

    [Fact]
    public void OnTheMenuTheFocusStartsOnPlay_AndTheArrowsGoToTheNearestButtonThatWay()
    {
        using var p = new KeyPlayer();
        p.ToMenu();
        Assert.Equal("Canvas/Menu/ButtonNormal", p.Focused);
        p.Key(Key.Down);
        Assert.Equal("Canvas/Menu/ButtonXtreme", p.Focused);
        p.Key(Key.Down);
        Assert.Equal("Canvas/Menu/ButtonStore", p.Focused);
        p.Key(Key.Right);
        Assert.Equal("Canvas/Menu/ButtonCatch", p.Focused);
        p.Key(Key.Right);
        Assert.Equal("Canvas/Menu/ButtonCatalog", p.Focused);
        p.Key(Key.Right);
        Assert.Equal("Canvas/Menu/ButtonCatalog", p.Focused);   // nothing further that way: it stays
        p.Key(Key.Down);
        Assert.Equal("Canvas/SecondMenu/ButtonCredits", p.Focused);   // no video ready: its hidden button is passed over
        p.Key(Key.Up);
        p.Key(Key.Up);
        Assert.Equal("Canvas/Menu/ButtonXtreme", p.Focused);
    }

    [Fact]
    public void EnterPressesAsAClickDoes_EveryActionOfTheButtonRuns()
    {
        using var p = new KeyPlayer();
        p.ToMenu();
        Assert.Equal(0, p.Prefs.GetInt("NewMarkStore"));
        p.Choose("Canvas/Menu/ButtonStore");
        p.Until(() => p.World.ActiveSceneName == "Tienda", "the store");
        // The store button's actions: the "new" mark seen, then the scene.
        Assert.Equal(1, p.Prefs.GetInt("NewMarkStore"));
    }

    [Fact]
    public void AWholeLoopWithKeysAlone_BuyANet_CatchACat_SeeItInTheCatalogue_ARunAndHome()
    {
        using var p = new KeyPlayer(seed: 7);
        p.ToMenu();
        var owned = p.Prefs.GetInt(PrefKeys.CountCats);

        // The store: the common net (the focus is on it as the store opens), its panel's Buy, and the catching scene opens.
        p.Choose("Canvas/Menu/ButtonStore");
        p.Until(() => p.World.ActiveSceneName == "Tienda", "the store");
        p.Frames(2);
        Assert.Equal("Canvas/Nets/Net1/Picture", p.Focused);
        p.Key(Key.Enter);
        Assert.Equal("Canvas/NetPanel/Buy", p.Focused);       // the panel that opened took the focus
        p.Key(Key.Enter);
        p.Until(() => p.World.ActiveSceneName == "Basurero", "the catching scene");
        p.Frames(3);

        // The net: Space takes it, Down lowers it into the bin, the arrows stir until it catches, letting go shows the cat.
        CatchWithKeys(p);
        Assert.Equal(owned + 1, p.Prefs.GetInt(PrefKeys.CountCats));
        var caught = p.Prefs.GetInt(PrefKeys.MyCats(owned));

        // Home, then the catalogue shows the new cat.
        p.Key(Key.Escape);
        p.Until(() => p.World.Find("Canvas/Menu") != null, "the menu");
        p.Frames(2);
        p.Choose("Canvas/Menu/ButtonCatalog");
        p.Until(() => p.World.ActiveSceneName == "Catalogo", "the catalogue");
        p.Frames(2);
        var slot = $"Canvas/Entries/Slot{caught:00}/";
        var entry = p.Focus.Reachable.SingleOrDefault(b => KeyPlayer.PathOf(b.GameObject).StartsWith(slot, StringComparison.Ordinal));
        Assert.True(entry != null, $"cat {caught} is not among {string.Join(", ", p.Focus.Reachable.Select(b => KeyPlayer.PathOf(b.GameObject)))}");
        p.FocusOn(KeyPlayer.PathOf(entry.GameObject));
        p.Key(Key.Enter);
        Assert.EndsWith("/Panel/Close", p.Focused);            // its photo, with the focus on its close button
        p.Key(Key.Enter);
        Assert.Equal(KeyPlayer.PathOf(entry.GameObject), p.Focused);   // closed: back on the entry
        p.Key(Key.Escape);
        p.Until(() => p.World.Find("Canvas/Menu") != null, "the menu");
        p.Frames(2);

        // A run: the tutorial's pages, the first cat, a run lost by steering every cat away, the end panel, home.
        p.Choose("Canvas/Menu/ButtonNormal");
        p.Until(() => p.World.ActiveSceneName == "Game", "the run");
        var controller = GameController.Find(p.World)!;
        for (var i = 0; i < 4 && controller.StepCount <= 1; i++) p.Key(Key.Enter);
        p.Hold(Key.Left, true);
        p.Until(() => controller.life <= 0, "the end of the run", limit: 20000);
        p.Hold(Key.Left, false);
        p.Key(Key.Enter);                                     // the end panel
        var end = p.World.Find("CanvasHud/PanelGameOver");
        Assert.NotNull(end);
        Assert.Equal("CanvasHud/PanelGameOver/Window/ButtonRetry", p.Focused);
        p.Key(Key.Down);
        Assert.Equal("CanvasHud/PanelGameOver/Window/ButtonMenu", p.Focused);
        p.Key(Key.Enter);
        p.Until(() => p.World.Find("Canvas/Menu") != null, "home");
    }

    [Fact]
    public void APadAlone_FromTheSplashThroughTheStoreToACatchAndBackHome()
    {
        using var p = new KeyPlayer(pad: true, seed: 7);
        p.ToMenu();                                           // A on the start prompt
        Assert.Equal("Canvas/Menu/ButtonNormal", p.Focused);
        p.Key(Key.Down);                                      // the D-pad
        p.Key(Key.Down);
        Assert.Equal("Canvas/Menu/ButtonStore", p.Focused);
        p.Key(Key.Enter);                                     // A
        p.Until(() => p.World.ActiveSceneName == "Tienda", "the store");
        p.Frames(2);
        p.Key(Key.Enter);                                     // the common net
        Assert.Equal("Canvas/NetPanel/Buy", p.Focused);
        p.Key(Key.Enter);
        p.Until(() => p.World.ActiveSceneName == "Basurero", "the catching scene");
        p.Frames(3);

        // A holds the net, the stick takes it down and stirs.
        var net = p.World.Objects.FindAll<MoveRed>().Single();
        p.Hold(Key.Enter, true);
        p.World.Input.SetStick(new Vector2(0, -1));
        p.Frames(60);
        for (var i = 0; i < 5000 && !net.foundCat; i++)
        {
            p.World.Input.SetStick(new Vector2(i / 30 % 2 == 0 ? 1 : -1, 0));
            p.Frames(1);
        }
        Assert.True(net.foundCat);
        p.World.Input.SetStick(Vector2.Zero);
        p.Hold(Key.Enter, false);
        p.Frames(3);
        Assert.True(p.World.Find(MoveRed.AnnouncementName)!.GetComponent<Canvas>()!.Enabled);

        p.Key(Key.Escape);                                    // B
        p.Until(() => p.World.Find("Canvas/Menu") != null, "home");
    }

    internal static void CatchWithKeys(KeyPlayer p)
    {
        var net = p.World.Objects.FindAll<MoveRed>().Single();
        p.Hold(Key.Space, true);
        p.Hold(Key.Down, true);
        p.Frames(60);
        p.Hold(Key.Down, false);
        var right = false;
        for (var i = 0; i < 5000 && !net.foundCat; i++)
        {
            if (i % 30 == 0)
            {
                p.Hold(right ? Key.Right : Key.Left, false);
                right = !right;
                p.Hold(right ? Key.Right : Key.Left, true);
            }
            p.Frames(1);
        }
        Assert.True(net.foundCat, "no catch in 5000 frames of stirring");
        p.Hold(Key.Left, false);
        p.Hold(Key.Right, false);
        p.Hold(Key.Space, false);
        p.Frames(3);
        Assert.True(p.World.Find(MoveRed.AnnouncementName)!.GetComponent<Canvas>()!.Enabled);
    }
}
