using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

/// <summary>How a run begins: the tutorial's pages, the start countdown and Space.</summary>
public class TutorialAndCountdownTests
{
    [Fact]
    public void TheFirstRunShowsTheTutorial_TwoPressesTurnItsPagesAndStartTheCountdown_TheNextRunSkipsIt()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Idiom, 1);
        prefs.SetInt(PrefKeys.Controller, 1);
        var log = new MemoryLog();
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs, log);
        world.Frames(2);
        var gc = world.Controller();
        var tutorial = world.Find("TutorialSprites")!;
        var pages = tutorial.GetComponent<Animator>()!;
        Assert.Equal(0, prefs.GetInt(PrefKeys.Tutorial));
        Assert.True(prefs.HasKey(PrefKeys.Tutorial));
        Assert.True(gc.firstDrop);
        Assert.Same(gc.bottomCat, gc.fallingCat);            // nothing drops yet
        Assert.Equal((1, 1), (pages.GetInteger("Languaje"), pages.GetInteger("Control")));

        RunStartTests.Press(world, 135, 300);
        Assert.Equal(1, pages.GetInteger("Step"));
        Assert.True(tutorial.ActiveSelf);
        Assert.Same(gc.bottomCat, gc.fallingCat);

        RunStartTests.Press(world, 135, 300);
        Assert.False(tutorial.ActiveSelf);
        Assert.False(gc.firstDrop);
        Assert.Equal(3, gc.StepCount);
        Assert.True(gc.ShowFirst);
        Assert.NotSame(gc.bottomCat, gc.fallingCat);
        Assert.Equal(2, log.Lines.Count(l => l == "Check tutorial"));
        Assert.Contains("Wait", log.Lines);

        // The next run goes straight to the countdown.
        var next = PlayFixture.Create(PlayFixture.Scene(), prefs);
        next.Frames(2);
        Assert.Null(next.Find("TutorialSprites"));
        Assert.Equal(2, next.Controller().StepCount);
        Assert.True(next.Controller().ShowFirst);
        Assert.NotSame(next.Controller().bottomCat, next.Controller().fallingCat);
    }

    [Fact]
    public void WithTheTutorialSwitchedOnItShowsAtEveryRun()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Tutorial, 1);
        var log = new MemoryLog();
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs, log);
        world.Frames(2);
        Assert.Contains("Aquí entra", log.Lines);
        Assert.True(world.Find("TutorialSprites")!.ActiveSelf);
        Assert.True(world.Controller().firstDrop);
        Assert.Equal(1, prefs.GetInt(PrefKeys.Tutorial));
    }

    /// <summary>
    /// On the desktop Space, Enter and the arrow keys are ordinary keys: on the tutorial each turns a page as a press
    /// does, and the last one closes it with one cat and the countdown (Space used to drop a cat and leave the
    /// tutorial up, so its next press dropped a second one).
    /// </summary>
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Left)]
    [InlineData(Key.Right)]
    public void AKeyOnTheTutorialTurnsItsPageAsAPressWould_TheLastClosesItWithOneCatAndTheCountdown(Key key)
    {
        var prefs = new MemoryPreferenceStore();
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs);
        world.Frames(2);
        var gc = world.Controller();
        var baseCat = gc.fallingCat;
        var tutorial = world.Find("TutorialSprites")!;
        void Press()
        {
            world.Input.SetKey(key, true);
            world.Frames(1);
            world.Input.SetKey(key, false);
            world.Frames(1);
        }

        Press();
        Assert.Equal(1, gc.StepCount);
        Assert.Same(baseCat, gc.fallingCat);
        Assert.True(tutorial.ActiveSelf);

        Press();
        Assert.Equal(3, gc.StepCount);
        Assert.False(tutorial.ActiveSelf);
        Assert.False(gc.firstDrop);
        Assert.True(gc.ShowFirst);
        Assert.NotSame(baseCat, gc.fallingCat);
        Assert.Equal(1, FallingCats(world));
    }

    [Fact]
    public void AfterSpaceClosedTheTutorialOnlyOneCatFallsAtATime_ForTheWholeRun()
    {
        using var play = new PlayWorld("Game", tutorialSeen: false);
        play.Controller.IA = true;
        play.Frames(2);
        for (var i = 0; i < 3; i++)
        {
            play.World.Input.SetKey(Key.Space, i % 2 == 0);
            play.Frames(1);
        }
        var most = 0;
        play.RunUntil(() =>
        {
            most = Math.Max(most, FallingCats(play.World));
            return play.Controller.towerSize >= 8;
        }, 60 * 60);
        Assert.True(play.Controller.towerSize >= 8, $"tower {play.Controller.towerSize}");
        Assert.Equal(1, most);
    }

    /// <summary>
    /// The pause button, the panel's continue button and the resume countdown over the tutorial: none of these presses
    /// turns a page, and the tutorial (card and caption) steps aside while paused and comes back after.
    /// </summary>
    [Theory]
    [InlineData(540, 960, false)]
    [InlineData(720, 900, false)]
    [InlineData(540, 960, true)]
    public void PausingAndResumingDuringTheTutorialTurnsNoPageAndHidesItWhilePaused(int width, int height, bool byKey)
    {
        using var play = new PlayWorld("Game", tutorialSeen: false, width: width, height: height);
        var world = play.World;
        play.Frames(2);
        var pages = world.Find("TutorialSprites")!.GetComponent<Animator>()!;
        var card = world.Find("TutorialSprites")!.GetComponent<Canvas>()!;

        world.Press("CanvasHud/ButtonPausa");
        Assert.Equal(0, world.Time.TimeScale);
        Assert.False(card.Enabled);
        // Space on the panel presses its focused button, continue; neither it nor a click turns a page or drops a cat.
        if (byKey) world.PressKey(Key.Space);
        else world.Press("CanvasHud/PausePanel/Window/ButtonContinue");
        Assert.True(world.Find("CanvasHud/CountDown")!.ActiveSelf);
        Assert.False(card.Enabled);
        Assert.True(play.RunUntil(() => world.Time.TimeScale == 1f, 60 * 4));
        play.Frames(1);

        Assert.Equal(0, pages.GetInteger("Step"));
        Assert.Equal(0, play.Controller.StepCount);
        Assert.True(play.Controller.firstDrop);
        Assert.True(card.Enabled);
        // The tutorial still turns on a press of its own.
        play.Tap(width / 4f, height / 2f);
        Assert.Equal(1, pages.GetInteger("Step"));
    }

    [Fact]
    public void SpaceBeforeTheFirstCatWithNoTutorialUpStillDropsIt()
    {
        var prefs = new MemoryPreferenceStore();
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs);
        world.Frames(1);
        world.Find("TutorialSprites")!.SetActive(false);
        world.Input.SetKey(Key.Space, true);
        world.Frames(1);
        var gc = world.Controller();
        Assert.False(gc.firstDrop);
        Assert.False(gc.ShowFirst);
        Assert.NotSame(gc.bottomCat, gc.fallingCat);
    }

    /// <summary>Cats still falling (their behaviour on and active) anywhere in the scene.</summary>
    private static int FallingCats(World world)
    {
        var n = 0;
        foreach (var root in world.Objects.SceneRoots)
            if (!root.IsDestroyed && root.GetComponent<CatBehaviour>() is { Enabled: true, activeScript: true }) n++;
        return n;
    }

    /// <summary>How long the wait before the first picture and each picture last, per mode; then steering opens and the interface shows.</summary>
    [Theory]
    [InlineData(0, new[] { 0.5f, 0.6f, 0.6f, 0.6f, 0.7f })]
    [InlineData(1, new[] { 0f, 0.35f, 0.35f, 0.35f, 0.35f })]
    public void TheCountdownShowsItsFourPicturesInTurn(int mode, float[] lengths)
    {
        var world = PlayFixture.Create(PlayFixture.Scene(mode: mode));
        var pictures = Enumerable.Range(0, 4).Select(i => world.Find("Canvas")!.Transform.GetChild(i).GameObject).ToArray();
        var hud = world.Find("CanvasGame")!.Transform;
        world.Frames(1);
        // Moments at which the picture shown changes: none, 0, 1, 2, 3, none.
        var changes = new List<(int picture, float time)> { (Shown(), world.Time.Time) };
        var expected = mode == 0 ? new[] { -1, 0, 1, 2, 3, -1 } : new[] { 0, 1, 2, 3, -1 };
        Assert.True(world.Controller().ShowFirst);
        for (var f = 0; f < 300; f++)
        {
            world.Frames(1);
            var now = Shown();
            if (now != changes[^1].picture) changes.Add((now, world.Time.Time));
            Assert.Equal(now == -1 && changes.Count == expected.Length, !world.Controller().ShowFirst);
        }
        Assert.Equal(expected, changes.Select(c => c.picture));
        var first = mode == 0 ? 0 : 1;
        for (var i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i].time - changes[i - 1].time, lengths[i - 1 + first] - 0.001f, lengths[i - 1 + first] + PlayWorld.Frame + 0.001f);
        Assert.False(world.Controller().ShowFirst);
        Assert.True(hud.GetChild(0).GameObject.GetComponent<UIImage>()!.Enabled);
        Assert.True(hud.GetChild(1).GameObject.GetComponent<UIImage>()!.Enabled);
        Assert.True(hud.GetChild(2).GameObject.GetComponent<UIText>()!.Enabled);

        int Shown() => Array.FindIndex(pictures, p => p.ActiveSelf);
    }

    [Fact]
    public void APauseHoldsTheCountdown()
    {
        var world = PlayFixture.Create(PlayFixture.Scene());
        world.Frames(10);
        world.Time.TimeScale = 0;
        world.Frames(600);
        Assert.True(world.Controller().ShowFirst);
        world.Time.TimeScale = 1;
        world.Frames(200);
        Assert.False(world.Controller().ShowFirst);
    }

    [Fact]
    public void ASceneThatNamesOnlyTheControllerStillGetsItsCountdownAndItsCamera()
    {
        // The fixture's controller stands alone on its object; the run needs the countdown and the camera all the same.
        var scene = PlayFixture.Scene().Replace("""{ "type": "TutorialAndCountdown", "startCountDown": [ "Canvas/C0", "Canvas/C1", "Canvas/C2", "Canvas/C3" ] },""", "")
            .Replace(""", { "type": "TowerCamera" }""", "");
        Assert.DoesNotContain("TowerCamera", scene);
        var world = PlayFixture.Create(scene);
        world.Frames(1);
        var gc = world.Controller();
        Assert.NotNull(gc.GetComponent<TutorialAndCountdown>());
        Assert.NotNull(gc.GetComponent<TowerCamera>());
        Assert.True(gc.ShowFirst);
        Assert.True(world.RunUntil(() => !gc.ShowFirst, 4 * 60));
    }
}
