/*
 * Covers the menu camera's climb and the marks on menu elements. With an empty store the camera
 * waits at 0 behind a prompt; pressing it, or calling Tounching, starts a climb that rests at 10 −
 * 0.2, and only then do the menu groups appear. With ShowPlayButton stored the climb is skipped
 * and all is in place after the first frame. Each mark remembers in the same store, under its
 * object's name, that it was seen.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

public class MenuCameraTests
{
    [Fact]
    public void TheFirstMenuWaitsForThePrompt_ThenClimbsAndComesToRestBelowTheTarget()
    {
        var w = new MenuWorld();
        w.Frames(30);
        // The flag is written while the prompt still waits, so the next menu on this store skips
        // the climb even if the prompt was never pressed.
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.ShowPlayButton));
        Assert.True(w.Prompt.ActiveSelf);
        Assert.Equal(0f, w.CameraY);
        Assert.False(w.MenuGroup.ActiveSelf);
        Assert.False(w.SecondGroup.ActiveSelf);

        w.World.Press(w.Prompt.GetComponent<UIButton>()!);
        var last = w.CameraY;
        var frames = 0;
        // The frame limit ends the loop if the climb stalls; the resting height checked below
        // would then fail the test.
        while (!w.Cam.finished && frames++ < 2000)
        {
            w.Frame();
            // The finishing frame is left out because it puts the camera exactly at 9.8, where the
            // strict upper bound no longer holds.
            if (!w.Cam.finished)
            {
                Assert.True(w.CameraY > last, "the climb only goes up");
                Assert.True(w.CameraY < 10 - 0.2f);
                Assert.False(w.MenuGroup.ActiveSelf);
            }
            last = w.CameraY;
        }

        Assert.True(frames > 60, "a climb, not a jump");
        Assert.Equal(10 - 0.2f, w.CameraY);
        Assert.True(w.MenuGroup.ActiveSelf);
        Assert.True(w.SecondGroup.ActiveSelf);
        w.Frames(10);
        Assert.Equal(10 - 0.2f, w.CameraY);
    }

    [Fact]
    public void ATapDuringTheClimbFinishesItInThatFrame()
    {
        var w = new MenuWorld();
        w.Frame();
        // Started by a direct call, so the tap below is the only one the camera can react to.
        w.Cam.Tounching();
        w.Frames(5);
        // Makes sure the tap arrives in the middle of the climb, neither before it nor at its end.
        Assert.InRange(w.CameraY, 0.1f, 5f);

        w.Tap();
        w.Frame();

        Assert.True(w.Cam.finished);
        Assert.Equal(10 - 0.2f, w.CameraY);
        Assert.True(w.MenuGroup.ActiveSelf);
        Assert.True(w.Mark("MarkStore").Enabled);
    }

    [Fact]
    public void ACameraAlreadyAtTheTargetFinishesOnItsFirstStep()
    {
        var w = new MenuWorld();
        w.Frame();
        // This is above the target, so finishing has to bring the camera down to 9.8.
        w.Camera.Transform.Position = new Vector2(0, 12);
        w.Cam.Tounching();
        w.Frame();

        Assert.True(w.Cam.finished);
        Assert.Equal(10 - 0.2f, w.CameraY);
    }

    [Fact]
    public void LaterMenusSkipTheClimb_AndDecideTheMarksAtOnce()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.ShowPlayButton, 1);
        // A stored 1 under the mark's own name means seen, so this mark alone stays hidden; the
        // other two have no key.
        prefs.SetInt("MarkCatalog", 1);
        var w = new MenuWorld(prefs: prefs);
        w.Frame();

        Assert.False(w.Prompt.ActiveSelf);
        Assert.True(w.Cam.finished);
        Assert.Equal(10 - 0.2f, w.CameraY);
        Assert.True(w.MenuGroup.ActiveSelf);
        Assert.True(w.SecondGroup.ActiveSelf);
        Assert.True(w.Mark("MarkStore").Enabled);
        Assert.False(w.Mark("MarkCatalog").Enabled);
        Assert.True(w.Mark("MarkPlay").Enabled);
    }
}

public class NewMarkTests
{
    [Fact]
    public void AMarkShowsUntilSeen_StaysHidden_AndShowsAgainAfterTheStoreIsErased()
    {
        var w = new MenuWorld();
        w.Frame();
        var mark = w.MenuGroup.Transform.Find("MarkStore")!.GameObject.GetComponent<GUIElementPosition>()!;
        var image = mark.GetComponent<UIImage>()!;

        mark.Check();
        Assert.True(image.Enabled);
        mark.Saw();
        Assert.False(image.Enabled);
        Assert.Equal(1, w.Prefs.GetInt("MarkStore"));
        mark.Check();
        Assert.False(image.Enabled);

        // Erasing the store removes the seen flag, yet the image changes only when Check runs
        // again.
        w.Prefs.DeleteAll();
        mark.Check();
        Assert.True(image.Enabled);
    }

    [Fact]
    public void AMarkFollowsItsElementEveryFrame()
    {
        var prefs = new MemoryPreferenceStore();
        // Skips the climb so that the menu group is active and its marks are updated from the
        // first frame.
        prefs.SetInt(PrefKeys.ShowPlayButton, 1);
        var w = new MenuWorld(prefs: prefs);
        w.Frame();
        var store = w.MenuGroup.Transform.Find("Store")!;
        var mark = w.MenuGroup.Transform.Find("MarkStore")!;
        // The mark sits half the element's width to its right at the same height: −100 + 200 × 0.5
        // gives x = 0. After the move below, 30 + 100 gives 130.
        Assert.Equal(new Vector2(-100 + 200 * 0.5f, 50), mark.Position);

        store.Position = new Vector2(30, -70);
        w.Frame();
        Assert.Equal(new Vector2(30 + 100, -70), mark.Position);
    }
}
