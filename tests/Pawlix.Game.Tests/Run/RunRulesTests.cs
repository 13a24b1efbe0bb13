/*
 * Checks single rules of a run by setting the state each rule depends on and stepping the world
 * just far enough to see the result. Playing builds a fixture scene and waits out the countdown;
 * the countdown tests build their world directly, because they need it still running. Hold pins
 * the current falling cat so that it cannot land and change the tower in the middle of a
 * measurement. Tower tests advance by fixed steps, where the push is chosen, while camera and
 * countdown tests advance by whole frames.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

/// <summary>Rules of a run that each hang on one line of the controller, the cat or the tower.</summary>
public class RunRulesTests
{
    /// <summary>A run past its countdown (tutorial seen).</summary>
    private static (World world, GameController gc) Playing(int mode = 0, Action<IPreferenceStore>? prefill = null, int life = 3)
    {
        // Preferences are filled in before the world is created, so the controller finds them when
        // the run starts.
        var prefs = PlayFixture.Seen();
        prefill?.Invoke(prefs);
        var world = PlayFixture.Create(PlayFixture.Scene(mode: mode, life: life), prefs);
        world.Frames(1);
        var gc = world.Controller();
        while (gc.ShowFirst) world.Frames(1);
        return (world, gc);
    }

    /// <summary>Holds the falling cat still in the air, far above the tower.</summary>
    private static Rigidbody2D Hold(GameController gc, Vector2 at)
    {
        var body = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        body.Position = at;
        body.Velocity = Vector2.Zero;
        // Only gravity is removed and IsKinematic is left alone, so input can still give the body
        // speed, which the tilt test reads.
        body.GravityScale = 0;
        return body;
    }

    /// <summary>
    /// No frame runs between moving the camera and CrearGato, so the camera cannot drift before the
    /// height is compared. With the camera at 7 the cat must be at exactly 15.5. If the seven
    /// columns are equally likely, 90 cats miss one of them only about 7 times in a million.
    /// </summary>
    [Fact]
    public void ANewCatAppearsEightAndAHalfAboveTheCamera_InAWholeColumnFromMinus3To3()
    {
        var (world, gc) = Playing(life: 1000);
        var columns = new HashSet<float>();
        foreach (var cameraY in new[] { 7f, 20f, 133.25f })
        {
            world.MainCamera!.Transform.Position = new Vector2(0, cameraY);
            for (var i = 0; i < 30; i++)
            {
                gc.CrearGato();
                var p = gc.fallingCat!.Transform.Position;
                Assert.Equal(cameraY + 8.5f, p.Y);
                Assert.Equal(new Vector3(p.X, p.Y, 0), gc.tempRandomPosition);
                columns.Add(p.X);
            }
        }
        Assert.Equal([-3f, -2f, -1f, 0f, 1f, 2f, 3f], columns.Order());
    }

    [Fact]
    public void AboutHalfOfTheNewCatsFaceTheOtherWay()
    {
        var (world, gc) = Playing(life: 1000);
        var cats = new List<GameObject>();
        for (var i = 0; i < 200; i++)
        {
            gc.CrearGato();
            cats.Add(gc.fallingCat!);
        }
        world.Frames(1); // their Start picks the facing
        var mirrored = cats.Count(c => c.Transform.LocalScale.X < 0);
        // For 200 even chances the mean is 100 and the standard deviation about 7, so this band
        // reaches roughly four deviations to each side.
        Assert.InRange(mirrored, 70, 130);
        Assert.All(cats, c => Assert.Equal(1f, MathF.Abs(c.Transform.LocalScale.X)));
    }

    [Fact]
    public void SpaceLetsAHeldCatFallAgain()
    {
        var (world, gc) = Playing();
        var body = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        body.IsKinematic = true;
        // Three frames without a key show that nothing else releases the cat, so the change below
        // is due to Space.
        world.Frames(3);
        Assert.True(body.IsKinematic);
        world.PressKey(Key.Space);
        Assert.False(body.IsKinematic);
        Assert.False(gc.firstDrop);
    }

    [Fact]
    public void TiltPushesNothingBeforeTheFirstDrop()
    {
        var (world, gc) = Playing(prefill: p => p.SetInt(PrefKeys.Controller, 1));
        var body = Hold(gc, new Vector2(0, 40));
        // Still waiting for the first cat (as while the tutorial is up): the stick is not read.
        gc.firstDrop = true;
        world.Input.SetTilt(1);
        world.Frames(6);
        Assert.Equal(0, body.Velocity.X);

        // The tilt is still at 1 from above, so the flag is the only thing changed between the two
        // measurements.
        gc.firstDrop = false;
        world.Frames(3);
        Assert.True(body.Velocity.X > 0);
    }

    /// <summary>
    /// At 0.5 or more in either direction the next push is the velocity with its sign turned: 0.6
    /// gives -0.6, and 2.5 gives -2.5 with no cap.
    /// </summary>
    [Theory]
    [InlineData(0.6f, -0.6f)]
    [InlineData(-0.7f, 0.7f)]
    [InlineData(2.5f, -2.5f)]
    [InlineData(0.5f, -0.5f)]     // half a unit a second already counts as fast
    [InlineData(-0.5f, 0.5f)]
    public void AFastTowerIsBrakedAgainstItsMotion_EitherWay(float velocity, float nextPush)
    {
        var (world, gc) = Playing();
        Hold(gc, new Vector2(30, 300));
        gc.towerSize = 20;
        var tower = world.Find("Tower")!;
        var sway = tower.GetComponent<TowerBehaviour>()!;
        var body = tower.GetComponent<Rigidbody2D>()!;
        world.Step(GameTime.FixedStep);          // the first push
        // Putting the tower back at x = 0 keeps it inside the middle band, where position does not
        // choose the push, so the velocity alone decides moveX.
        body.Position = Vector2.Zero;
        body.Velocity = new Vector2(velocity, 0);
        world.Step(GameTime.FixedStep);
        Assert.Equal(nextPush, sway.moveX, 3);
    }

    /// <summary>
    /// This is the other side of the braking limit: at 0.49 the push chosen in the first step must
    /// survive the second one unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.49f)]
    [InlineData(-0.49f)]
    [InlineData(0f)]
    public void ASlowTowerKeepsItsSwayInTheMiddle(float velocity)
    {
        var (world, gc) = Playing();
        Hold(gc, new Vector2(30, 300));
        gc.towerSize = 20;
        var tower = world.Find("Tower")!;
        var sway = tower.GetComponent<TowerBehaviour>()!;
        var body = tower.GetComponent<Rigidbody2D>()!;
        world.Step(GameTime.FixedStep);
        var chosen = sway.moveX;
        body.Position = Vector2.Zero;
        body.Velocity = new Vector2(velocity, 0);
        world.Step(GameTime.FixedStep);
        Assert.Equal(chosen, sway.moveX);
    }

    /// <summary>
    /// The band includes both its ends, 0.1 and -0.1. Each position is tried with a push to either
    /// side, because a rule that picked a fixed direction would pass with one sign and fail with
    /// the other.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.05f)]
    [InlineData(-0.05f)]
    [InlineData(0.1f)]
    [InlineData(-0.1f)]
    public void InsideTheMiddleBandTheTowerKeepsItsLastPush(float x)
    {
        var (world, gc) = Playing();
        Hold(gc, new Vector2(30, 300));
        gc.towerSize = 20;
        var tower = world.Find("Tower")!;
        var sway = tower.GetComponent<TowerBehaviour>()!;
        var body = tower.GetComponent<Rigidbody2D>()!;
        foreach (var last in new[] { -0.02f, 0.02f })
        {
            // This step lets the behaviour make its own choice first, so that the value written
            // next is the one the second step has to keep.
            world.Step(GameTime.FixedStep);
            sway.moveX = last;
            body.Position = new Vector2(x, 0);
            body.Velocity = Vector2.Zero;
            world.Step(GameTime.FixedStep);
            Assert.Equal(last, sway.moveX);
        }
    }

    [Fact]
    public void WithOneLifeLeftTheCameraStillFollowsTheTower()
    {
        var (world, gc) = Playing(life: 1);
        Hold(gc, new Vector2(30, 300));
        gc.towerSize = 30;
        gc.topCat!.Transform.LocalPosition = new Vector2(0, 20);
        world.Frames(600);
        // The camera aims at the top cat's height minus 1 plus 6, here 25, and must end between
        // 24.9 and 25, so it closes in from below without overshooting. One life is the last count
        // that still follows; at zero the camera goes home.
        Assert.InRange(world.MainCamera!.Transform.Position.Y, 20 - 1 + 6 - 0.1f, 20 - 1 + 6);
    }

    /// <summary>
    /// Both rows expect the same state: the second source is muted, no longer loops and holds
    /// song2, whether the music preference is 1 or 0. The template sets Loop to true, so a false
    /// here means the start of the run changed it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void ARunStartsWithTheSecondSongNotLooping_AndHeardOnlyIfMusicIsOn(int musicOn)
    {
        const string music = """
            { "name": "Music", "components": [ { "type": "MusicManager" }, { "type": "AudioSource", "Loop": true } ],
              "children": [ { "name": "SecondTrack", "components": [ { "type": "AudioSource", "Loop": true } ] } ] }
            """;
        // Replace returns the text unchanged when it finds no match, so this literal must agree
        // with the fixture's spelling and spacing, or no MusicController gets into the scene.
        var scene = PlayFixture.Scene().Replace("""{ "type": "GameController",""",
            """{ "type": "MusicController", "prefabMusic": "Music", "MusicOfScene": "song", "SecondMusic": "song2" }, { "type": "GameController",""");
        var prefs = PlayFixture.Seen();
        prefs.SetInt(PrefKeys.Music, musicOn);
        var world = PlayFixture.Create(scene, prefs, moreAssets: a => a.AddTemplateText("Music", music));
        world.Frames(1);
        var second = world.Find("Music")!.Transform.GetChild(0).GameObject.GetComponent<AudioSource>()!;
        Assert.False(second.Loop);
        Assert.True(second.Mute);
        Assert.Equal("song2", second.Clip?.Name);
    }

    /// <summary>
    /// The rate is 10 ÷ height, so it is 0.5 at height 20, 1 at height 10 and 2.5 at height 4.
    /// </summary>
    [Theory]
    [InlineData(20f)]
    [InlineData(10f)]
    [InlineData(4f)]
    public void TheCountdownPullsTheCatToTheMiddleHarderTheLowerItIs(float height)
    {
        var world = PlayFixture.Create(PlayFixture.Scene(mode: 0));
        world.Frames(1);
        var gc = world.Controller();
        Assert.True(gc.ShowFirst);
        Hold(gc, new Vector2(2, height));
        world.Frames(1);
        // Each frame the cat goes the fraction frame × 10 ÷ height of the way to x = 0.
        var x = gc.fallingCat!.Transform.Position.X;
        Assert.Equal(2 - 2 * PlayWorld.Frame * 10f / height, x, 4);
    }

    /// <summary>
    /// The rate is 1.8 at both heights, where the normal mode would use 0.5 and 2.5.
    /// </summary>
    [Fact]
    public void TheExtremeCountdownPullsTheSameAtEveryHeight()
    {
        foreach (var height in new[] { 20f, 4f })
        {
            var world = PlayFixture.Create(PlayFixture.Scene(mode: 1));
            world.Frames(1);
            var gc = world.Controller();
            Hold(gc, new Vector2(2, height));
            world.Frames(1);
            Assert.Equal(2 - 2 * PlayWorld.Frame * 1.8f, gc.fallingCat!.Transform.Position.X, 4);
        }
    }

    [Fact]
    public void AfterTheRunTheCameraGoesHomeByTwiceTheFrameTimeAFrame()
    {
        var (world, gc) = Playing();
        Hold(gc, new Vector2(30, 300));
        var camera = world.MainCamera!.Transform;
        camera.Position = new Vector2(0, 40);
        gc.life = 0;
        // The target is read once because the base cat stands still. Each frame covers the same
        // share of the remaining gap, so the steps shrink as the camera nears it.
        var target = gc.bottomCat!.Transform.Position.Y + 6;
        for (var i = 0; i < 3; i++)
        {
            var before = camera.Position.Y;
            world.Frames(1);
            Assert.Equal(before + (target - before) * 2 * PlayWorld.Frame, camera.Position.Y, 4);
        }
    }
}
