/*
 * Checks the state a run has after its first frames: lives and boosts, the base cat, the record
 * marker and the music. The fixture tests fill a preference store, build a world from it and step
 * a frame or two, so that the start code has run before anything is read from the controller.
 * Preferences have to be in the store before those frames. The music test loads the shipped scenes
 * through PlayWorld instead.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

public class RunStartTests
{
    /// <summary>
    /// A null row stores no key at all, while 0 stores an empty stock; both give the plain 3 lives.
    /// With 3 boosts, one is spent: 6 lives and 2 left.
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
        // A stock used down to zero keeps its key, and a start without boosts must not create one.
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
        // With one cat in the tower, bottom and top are the same object.
        Assert.Same(baseCat, gc.topCat);
        Assert.Equal(new System.Numerics.Vector2(0, 1.05f), baseCat.Transform.Position);
        Assert.Same(world.Find("Tower")!.Transform, baseCat.Transform.Parent);
        Assert.True(baseCat.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.False(baseCat.GetComponent<CatBehaviour>()!.Enabled);
        Assert.False(baseCat.GetComponent<CatBehaviour>()!.activeScript);   // its Start never ran
        Assert.False(baseCat.GetComponent<Animator>()!.Enabled);
        Assert.Equal(1, baseCat.GetComponent<SpriteRenderer>()!.SortingOrder);
        Assert.Equal(1f, baseCat.Transform.LocalScale.X);
        Assert.NotSame(baseCat, gc.fallingCat);
    }

    /// <summary>
    /// Height over width picks x: 1920/1080 is about 1.78 and gives 3.4, 1280/800 is 1.6 and gives
    /// 3.6, 1024/768 is about 1.33 and gives 4.1. The 600 × 1020 row pins the edge to the tall
    /// side.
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
        // Six times GameController.HeightScale, written out as a number so that a change of the
        // scale shows up here.
        Assert.Equal(4.7851305f, marker.Transform.Position.Y, 5);
    }

    /// <summary>
    /// The rows take both sides of the limit, 5 and 6, and put a high record under the other mode's
    /// key to show that it is ignored.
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
        world.Frames(1);
        var marker = world.Controller().recordIndicator;
        Assert.NotNull(marker);
        Assert.Equal(9 * GameController.HeightScale, marker.Transform.Position.Y, 4);

        // A record beaten during the run does not move or add a marker: it is read at the start only.
        prefs.SetInt(PrefKeys.Record, 20);
        world.Frames(120);
        Assert.Same(marker, world.Controller().recordIndicator);
        // Counting by name finds a second flag even when the controller still points to the first.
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
            // The main song's source sits on the Music object itself, the game over song's on its
            // first child, so the order of children matters.
            var main = music.GetComponent<AudioSource>()!;
            var second = music.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;
            Assert.Equal("music_game", main.Clip?.Name);
            Assert.True(main.Loop);
            Assert.Equal("music_gameover", second.Clip?.Name);
            Assert.True(second.Mute);
            Assert.False(second.Loop);
            Assert.Equal(scene == "Game" ? 0 : 1, play.Controller.mode);
        }
    }

    /// <summary>
    /// Taps at a point in screen pixels, then steps two frames so that the game has handled the
    /// press before the caller looks.
    /// </summary>
    internal static void Press(World world, float x, float y)
    {
        world.Input.Tap(new System.Numerics.Vector2(x, y));
        world.Frames(2);
    }
}
