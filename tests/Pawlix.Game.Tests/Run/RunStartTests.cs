/*
 * Checks the state a run begins in: lives and boosts, the base cat, the tutorial, the countdown,
 * the record marker and the music. Each test fills a preference store, builds a world on it and
 * runs a frame or two so that the start code acts on those preferences. Building a second world on
 * the same store plays the next run, which is how stored changes are followed. The tests on
 * PlayWorld use the shipped scenes, the others a fixture scene. Until the first drop the
 * controller's fallingCat is the base cat itself, so comparing the two tells whether a cat has
 * dropped.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

public class RunStartTests
{
    /// <summary>
    /// One boost is spent per run however many are stored: 3 gives 6 lives and leaves 2. With none
    /// left the lives stay at 3 and the stored 0 is not taken below zero.
    /// </summary>
    [Theory]
    [InlineData(null, 3, null)]
    [InlineData(0, 3, 0)]
    [InlineData(1, 6, 0)]
    [InlineData(3, 6, 2)]
    public void AnExtraLifeBoostDoublesTheLivesAndIsUsedUp(int? boosts, int lives, int? left)
    {
        var prefs = PlayFixture.Seen();
        if (boosts is { } b) prefs.SetInt(PrefKeys.ExtraLife4, b);
        var world = PlayFixture.Create(PlayFixture.Scene(life: 3), prefs);
        world.Frames(1);
        Assert.Equal(lives, world.Controller().life);
        // A store that had no boost key must still have none, so the start may not write a 0 for a
        // player who never owned one.
        Assert.Equal(left.HasValue, prefs.HasKey(PrefKeys.ExtraLife4));
        if (left is { } l) Assert.Equal(l, prefs.GetInt(PrefKeys.ExtraLife4));
    }

    [Fact]
    public void TheBaseCatStandsStillInTheTower_AndIsNotAFallingCat()
    {
        var world = PlayFixture.Create(PlayFixture.Scene());
        world.Frames(2);
        var gc = world.Controller();
        var baseCat = gc.bottomCat!;
        // A new tower consists of the base cat alone, which is therefore both its bottom and its
        // top.
        Assert.Same(baseCat, gc.topCat);
        Assert.Equal(new System.Numerics.Vector2(0, 1.05f), baseCat.Transform.Position);
        Assert.Same(world.Find("Tower")!.Transform, baseCat.Transform.Parent);
        Assert.True(baseCat.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.False(baseCat.GetComponent<CatBehaviour>()!.Enabled);
        Assert.False(baseCat.GetComponent<CatBehaviour>()!.activeScript);   // its Start never ran
        Assert.False(baseCat.GetComponent<Animator>()!.Enabled);
        Assert.Equal(1, baseCat.GetComponent<SpriteRenderer>()!.SortingOrder);
        // Start is where a cat may be mirrored, so an unturned scale fits with it not having run
        // here.
        Assert.Equal(1f, baseCat.Transform.LocalScale.X);
        Assert.NotSame(baseCat, gc.fallingCat);
    }

    [Fact]
    public void TheFirstRunShowsTheTutorial_TwoPressesTurnItsPagesAndStartTheCountdown_TheNextRunSkipsIt()
    {
        var prefs = new MemoryPreferenceStore();
        // Language and control are set to 1 so that the animator values checked below must have
        // been copied from the preferences.
        prefs.SetInt(PrefKeys.Idiom, 1);
        prefs.SetInt(PrefKeys.Controller, 1);
        var log = new MemoryLog();
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs, log);
        world.Frames(2);
        var gc = world.Controller();
        var tutorial = world.Find("TutorialSprites")!;
        var pages = tutorial.GetComponent<Animator>()!;
        Assert.Equal(0, prefs.GetInt(PrefKeys.Tutorial));
        // The key shows that the 0 was really stored. That stored 0 makes the next run skip the
        // tutorial, and it is written as soon as the tutorial is shown, before any press.
        Assert.True(prefs.HasKey(PrefKeys.Tutorial));
        Assert.True(gc.firstDrop);
        Assert.Same(gc.bottomCat, gc.fallingCat);            // nothing drops yet
        Assert.Equal((1, 1), (pages.GetInteger("Languaje"), pages.GetInteger("Control")));

        Press(world, 135, 300);
        Assert.Equal(1, pages.GetInteger("Step"));
        Assert.True(tutorial.ActiveSelf);
        Assert.Same(gc.bottomCat, gc.fallingCat);

        Press(world, 135, 300);
        Assert.False(tutorial.ActiveSelf);
        Assert.False(gc.firstDrop);
        // The step count reaches 3 by way of the tutorial, but is 2 in the next run, which goes
        // straight to the countdown. Both have ShowFirst set, so the count alone does not say
        // whether the countdown is running.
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

    /// <summary>
    /// A stored 1 shows the tutorial and stays 1 afterwards, whereas a missing key becomes 0 after
    /// one showing. That is why this setting works for every run.
    /// </summary>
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
        // Taken before any drop, when fallingCat is still the base cat, so the comparisons below
        // detect the first real one.
        var baseCat = gc.fallingCat;
        var tutorial = world.Find("TutorialSprites")!;
        // The key is down for one frame and up for the next, so each call counts as a new press.
        // Without the release the second call would only continue the first.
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
            // The key goes down, up and down again: two presses, the second of which closes the
            // tutorial. The loop ends with Space still held, and the run goes on that way.
            play.World.Input.SetKey(Key.Space, i % 2 == 0);
            play.Frames(1);
        }
        var most = 0;
        play.RunUntil(() =>
        {
            // The count is taken inside the stop condition, so it is sampled whenever RunUntil
            // checks it, and the highest value is kept.
            most = Math.Max(most, FallingCats(play.World));
            return play.Controller.towerSize >= 8;
        }, 60 * 60);
        Assert.True(play.Controller.towerSize >= 8, $"tower {play.Controller.towerSize}");
        // Exactly 1 is required: 2 would mean overlapping cats, and 0 that no falling cat was ever
        // seen.
        Assert.Equal(1, most);
    }

    [Fact]
    public void SpaceBeforeTheFirstCatWithNoTutorialUpStillDropsIt()
    {
        var prefs = new MemoryPreferenceStore();
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs);
        world.Frames(1);
        // Hiding the tutorial by hand leaves firstDrop waiting with nothing on screen to close.
        // Space then drops the cat at once and ShowFirst stays false, unlike closing the tutorial,
        // which starts the countdown.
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
        // Only root objects are searched, which leaves out the base cat and the landed cats
        // because they are children of the tower. A new cat counts once its activeScript is set,
        // which has not happened on a cat whose Start has not run.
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
        // Mode 1 has no wait before its first picture, so picture 0 is already up after the first
        // frame and the list starts there instead of at -1.
        var expected = mode == 0 ? new[] { -1, 0, 1, 2, 3, -1 } : new[] { 0, 1, 2, 3, -1 };
        Assert.True(world.Controller().ShowFirst);
        for (var f = 0; f < 300; f++)
        {
            world.Frames(1);
            var now = Shown();
            if (now != changes[^1].picture) changes.Add((now, world.Time.Time));
            // ShowFirst must drop in the very frame the last picture goes. In mode 0 no picture
            // shows at the beginning either, so the number of changes is needed to tell that -1
            // from the final one.
            Assert.Equal(now == -1 && changes.Count == expected.Length, !world.Controller().ShowFirst);
        }
        Assert.Equal(expected, changes.Select(c => c.picture));
        // Mode 1 skips its leading length of 0, since that wait is over before recording starts.
        var first = mode == 0 ? 0 : 1;
        // A change is only seen at a frame, so it can appear up to one frame late but not early;
        // the 0.001 allows for rounding.
        for (var i = 1; i < changes.Count; i++)
            Assert.InRange(changes[i].time - changes[i - 1].time, lengths[i - 1 + first] - 0.001f, lengths[i - 1 + first] + PlayWorld.Frame + 0.001f);
        Assert.False(world.Controller().ShowFirst);
        Assert.True(hud.GetChild(0).GameObject.GetComponent<UIImage>()!.Enabled);
        Assert.True(hud.GetChild(1).GameObject.GetComponent<UIImage>()!.Enabled);
        Assert.True(hud.GetChild(2).GameObject.GetComponent<UIText>()!.Enabled);

        // FindIndex gives -1 when no picture is active, which stands for "none" in the expected
        // lists.
        int Shown() => Array.FindIndex(pictures, p => p.ActiveSelf);
    }

    [Fact]
    public void APauseHoldsTheCountdown()
    {
        var world = PlayFixture.Create(PlayFixture.Scene());
        world.Frames(10);
        world.Time.TimeScale = 0;
        // At 60 frames a second this is ten seconds, longer than either countdown (3.0 and 1.4
        // seconds), so an unpaused one would have finished. The 200 frames after the pause are
        // enough for both.
        world.Frames(600);
        Assert.True(world.Controller().ShowFirst);
        world.Time.TimeScale = 1;
        world.Frames(200);
        Assert.False(world.Controller().ShowFirst);
    }

    /// <summary>
    /// The position depends on height divided by width: 1.78 and 1.7 give 3.4, 1.6 gives 3.6 and
    /// 1.33 gives 4.1. The height depends on the record alone: 6 cats at about 0.7975 each make
    /// 4.785.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 3.4f)]
    [InlineData(600, 1020, 3.4f)]   // exactly 1.7 in single precision: above 1.7 in double precision
    [InlineData(800, 1280, 3.6f)]
    [InlineData(768, 1024, 4.1f)]
    public void TheRecordMarkerStandsAtTheRecordsHeight_AcrossBySceenShape(int width, int height, float x)
    {
        var prefs = PlayFixture.Seen();
        prefs.SetInt(PrefKeys.Record, 6);
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs, size: (width, height));
        world.Frames(1);
        var marker = world.Controller().recordIndicator!;
        Assert.Equal(x, marker.Transform.Position.X);
        Assert.Equal(4.7851305f, marker.Transform.Position.Y, 5);
    }

    /// <summary>
    /// The limit is strict, so 5 gets no marker and 6 does. A 40 stored under the other mode's key
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0, PrefKeys.Record, 5, false)]
    [InlineData(0, PrefKeys.Record, 6, true)]
    [InlineData(0, PrefKeys.RecordXtreme, 40, false)]
    [InlineData(1, PrefKeys.Record, 40, false)]
    [InlineData(1, PrefKeys.RecordXtreme, 6, true)]
    [InlineData(1, PrefKeys.RecordXtreme, 5, false)]
    [InlineData(0, PrefKeys.Record, 0, false)]
    public void OnlyARecordAboveFiveOfThisModeGetsAMarker(int mode, string key, int record, bool marked)
    {
        var prefs = PlayFixture.Seen();
        prefs.SetInt(key, record);
        var world = PlayFixture.Create(PlayFixture.Scene(mode: mode), prefs);
        world.Frames(1);
        Assert.Equal(marked, world.Controller().recordIndicator != null);
        Assert.Equal(marked, world.Find("Flag") != null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheMarkerIsPlacedOnceAtRunStart_WithOrWithoutTheTutorial(bool tutorialSeen)
    {
        var prefs = tutorialSeen ? PlayFixture.Seen() : new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Record, 9);
        var world = PlayFixture.Create(PlayFixture.Scene(), prefs);
        // One frame is enough in both cases, so the marker does not wait for the tutorial to be
        // closed.
        world.Frames(1);
        var marker = world.Controller().recordIndicator;
        Assert.NotNull(marker);
        Assert.Equal(9 * GameController.HeightScale, marker.Transform.Position.Y, 4);

        // A record beaten during the run does not move or add a marker: it is read at the start only.
        prefs.SetInt(PrefKeys.Record, 20);
        world.Frames(120);
        Assert.Same(marker, world.Controller().recordIndicator);
        Assert.Single(world.Objects.SceneRoots, r => r.Name == "Flag");
        Assert.Equal(9 * GameController.HeightScale, marker.Transform.Position.Y, 4);
    }

    [Fact]
    public void TheShippedScenesStartTheirSongsWithTheGameOverSongLoadedSilentAndNotLooping()
    {
        foreach (var scene in new[] { "Game", "GameXtreme" })
        {
            using var play = new PlayWorld(scene);
            play.Frames(2);
            var music = play.World.Find("Music")!;
            var main = music.GetComponent<AudioSource>()!;
            var second = music.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;
            Assert.Equal("music_game", main.Clip?.Name);
            Assert.True(main.Loop);
            Assert.Equal("music_gameover", second.Clip?.Name);
            Assert.True(second.Mute);
            Assert.False(second.Loop);
            // Ties each shipped scene to its mode number, the same 0 and 1 that the fixture tests
            // pass in.
            Assert.Equal(scene == "Game" ? 0 : 1, play.Controller.mode);
        }
    }

    /// <summary>
    /// Frames are run after the tap so that the game has reacted to it by the time the caller
    /// checks the result.
    /// </summary>
    internal static void Press(World world, float x, float y)
    {
        world.Input.Tap(new System.Numerics.Vector2(x, y));
        world.Frames(2);
    }
}
