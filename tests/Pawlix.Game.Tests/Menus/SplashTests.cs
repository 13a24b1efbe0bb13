/*
 * Checks how the splash hands over to the menu and its music, and in SceneChangeTests how
 * LoadLevels asks for scenes and Reset empties the preferences. The splash tests step a MenuWorld
 * frame by frame. The Menu scene loads underneath while the splash object is still there, and its
 * music waits until that object is gone; a menu opened later starts its music itself.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

public class SplashTests
{
    // Frames of 0.125 s (exact in binary) so the time bound falls on a frame: the splash starts at 0.125.
    [Theory]
    [InlineData(0.25f, 0, 4)]    // time passes 0.375 only on frame 4; on frame 3 it only equals it
    [InlineData(0f, 4, 5)]       // more than 4 frames counted: frame 5
    [InlineData(1f, 2, 10)]      // a long time outlasts a low frame count
    [InlineData(0f, 20, 21)]     // a high frame count outlasts a short time
    public void TheSplashEndsOnTheFirstFrameWhereBothItsTimeAndItsFrameCountArePassed(float duration, int framesObj, int endFrame)
    {
        var w = new MenuWorld("BrindleStudio", splashDuration: duration, framesObj: framesObj, frame: 0.125f);
        // Runs the frames before the expected end, checking the splash after each, so an early end
        // fails here and a late one fails after the single frame below.
        for (var frame = 1; frame < endFrame; frame++)
        {
            w.Frame();
            Assert.NotNull(w.World.Find("BrindleStudio"));
            // MainTrack may still be null in the early frames, which counts as silence.
            Assert.False(w.MainTrack?.IsPlaying ?? false, $"music before the splash ended (frame {frame})");
        }
        w.Frame();

        Assert.Null(w.World.Find("BrindleStudio"));
        Assert.Equal("Menu", w.World.ActiveSceneName);
        Assert.Equal("music_menu", w.MainTrack!.Clip?.Name);
        Assert.True(w.MainTrack.IsPlaying);
    }

    [Fact]
    public void TheFirstMenuLeavesItsMusicToTheSplash_LaterMenusStartTheirsAtOnce()
    {
        var w = new MenuWorld("BrindleStudio", splashDuration: 1f, frame: 0.125f);
        // The splash starts at 0.125 s and lasts one second. Three frames reach 0.375 s, well
        // inside it; the ten further ones below reach 1.625 s, past its end.
        w.Frames(3);
        Assert.Equal("Menu", w.World.ActiveSceneName);
        Assert.NotNull(w.World.Find("BrindleStudio"));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.StartGame));   // the menu's controller saw the hand-over
        Assert.False(w.MainTrack!.IsPlaying);

        w.Frames(10);
        Assert.Null(w.World.Find("BrindleStudio"));
        Assert.True(w.MainTrack.IsPlaying);

        w.Open("Other");
        // Another track has to be on first, so that music_menu below proves a real change and is
        // not left over from the splash.
        Assert.Equal("music_game", w.MainTrack.Clip?.Name);
        w.World.Find("Main Camera")!.AddComponent<LoadLevels>().Menu();
        w.Frame();
        w.Frame();
        Assert.Equal("Menu", w.World.ActiveSceneName);
        Assert.Equal("music_menu", w.MainTrack.Clip?.Name);
        Assert.True(w.MainTrack.IsPlaying);
    }

    [Fact]
    public void EveryStartOfTheAppShowsThePromptAgain()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.ShowPlayButton, 1);   // left over from the last run of the app
        var w = new MenuWorld("BrindleStudio", prefs);
        w.Frames(2);

        Assert.Equal("Menu", w.World.ActiveSceneName);
        // The stored 1 does not skip the prompt at a fresh start: it shows, and the camera has not
        // finished its climb.
        Assert.True(w.Prompt.ActiveSelf);
        Assert.False(w.Cam.finished);
        Assert.Equal(1, prefs.GetInt(PrefKeys.ShowPlayButton));
    }
}

/// <summary>
/// Scene changes are judged by the request alone: no frame runs after an operation, so the world
/// stays where it is and one LoadLevels component serves all the cases.
/// </summary>
public class SceneChangeTests
{
    [Fact]
    public void EveryOperationAsksForItsScene_TheStoreBeingTienda()
    {
        var w = new MenuWorld();
        w.Frame();
        var levels = w.World.Find("Canvas")!.GetComponent<LoadLevels>()!;
        var cases = new (Action op, string scene)[]
        {
            (levels.Menu, "Menu"), (levels.Game, "Game"), (levels.Store, "Tienda"),
            (levels.Basurero, "Basurero"), (levels.GameXtreme, "GameXtreme"), (levels.Catalogo, "Catalogo"),
        };
        foreach (var (op, scene) in cases)
        {
            op();
            // The request for Menu is seen as the pending scene, the others by their name in the
            // log. The quotes keep a name from matching inside a longer one, as Game would in
            // GameXtreme.
            if (scene == "Menu") Assert.Equal("Menu", w.World.Scenes.PendingName);
            else Assert.Contains(w.Log.Lines, l => l.Contains($"'{scene}'"));
        }
    }

    [Fact]
    public void ResetErasesEveryKeyWhenItStarts()
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddSceneText("R", """{ "objects": [ { "name": "R", "components": [ { "type": "Reset" } ] } ] }""");
        var prefs = new MemoryPreferenceStore();
        // One number and one text, so that both kinds of entry are seen to go.
        prefs.SetInt(PrefKeys.Money, 40);
        prefs.SetString(PrefKeys.PlayDate, "x");
        var world = TestWorlds.Open(assets, "R", s => s with { Prefs = prefs });
        // One step is enough, because the erasing happens as the component starts.
        world.Step(1f / 60);

        Assert.False(prefs.HasKey(PrefKeys.Money));
        Assert.False(prefs.HasKey(PrefKeys.PlayDate));
    }
}
