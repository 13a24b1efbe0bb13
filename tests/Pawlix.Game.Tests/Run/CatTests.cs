/*
 * Plays single falling cats in a small physics world to check how they land, miss, reach their
 * speed limit and are removed. Playing starts a run and returns its GameController, Drop places
 * that run's falling cat, and Frames lets physics and scripts act before the test reads lives,
 * tower size and cat state. A landed cat becomes the new top of the tower; a missed one costs a
 * life and drops out of play while the next cat waits for a delay set by the mode. The last tests
 * use scenes without a run, where cats and other objects only have to disappear.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

public class CatTests
{
    /// <summary>
    /// One frame must pass before the controller is used: by then it has made the first falling
    /// cat, which Drop relies on.
    /// </summary>
    private static (World world, GameController gc) Playing(int mode = 0, int life = 3, string catTemplate = PlayFixture.CatTemplate)
    {
        var world = PlayFixture.Create(PlayFixture.Scene(mode: mode, life: life), catTemplate: catTemplate);
        world.Frames(1);
        return (world, world.Controller());
    }

    /// <summary>Puts the falling cat at a place with a velocity, facing as asked.</summary>
    private static GameObject Drop(GameController gc, Vector2 at, bool mirrored = false, Vector2 velocity = default)
    {
        var cat = gc.fallingCat!;
        // A negative horizontal scale mirrors the cat; CheckCollision takes the facing into
        // account.
        cat.Transform.LocalScale = new Vector2(mirrored ? -1 : 1, 1);
        var body = cat.GetComponent<Rigidbody2D>()!;
        body.Position = at;
        body.Velocity = velocity;
        gc.ShowFirst = false;
        return cat;
    }

    /// <summary>
    /// The cat lands when the horizontal distance from it to the top cat is under 0.8 either way,
    /// and 0.8 itself is a miss. Opposite facings move that window by 0.4. With only the falling
    /// cat mirrored it runs from -0.4 to 1.2, so 1.19 lands and 1.21 does not; with only the top
    /// cat mirrored it runs from -1.2 to 0.4, so 0.41 misses.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.79f, true)]
    [InlineData(false, false, -0.79f, true)]
    [InlineData(false, false, 0.8f, false)]
    [InlineData(false, false, -0.8f, false)]
    // Facing opposite ways: the window's centre moves by the offset, against this cat's facing.
    [InlineData(true, false, 0.4f + 0.79f, true)]
    [InlineData(true, false, 0.4f - 0.79f, true)]
    [InlineData(true, false, 0.4f + 0.81f, false)]
    [InlineData(true, false, -0.41f, false)]
    [InlineData(false, true, -0.4f - 0.79f, true)]
    [InlineData(false, true, 0.41f, false)]
    [InlineData(true, true, 0.79f, true)]
    public void TheLandingWindowIsOnePointSixWide_ShiftedWhenTheCatsFaceOppositeWays(bool fallingMirrored, bool topMirrored, float topMinusFalling, bool landed)
    {
        var (world, gc) = Playing();
        var falling = Drop(gc, new Vector2(0, 20), fallingMirrored);
        // CheckCollision is called directly with this second cat, so the two never have to touch
        // and the heights do not matter.
        var top = world.Instantiate(world.Assets.GetTemplate("gato"), new Vector2(topMinusFalling, 10));
        top.Transform.LocalScale = new Vector2(topMirrored ? -1 : 1, 1);
        Assert.Equal(landed, falling.GetComponent<CatBehaviour>()!.CheckCollision(top));
    }

    [Fact]
    public void ACatThatComesDownOnTheTopCatJoinsTheTower_AndTheNextCatComesAtOnce()
    {
        var (world, gc) = Playing();
        // An offset of 0.3 is well inside the landing window.
        var cat = Drop(gc, new Vector2(0.3f, 3));
        var life = gc.life;
        world.Frames(30);
        Assert.Same(cat, gc.topCat);
        Assert.Equal(2, gc.towerSize);
        Assert.Equal(life, gc.life);
        Assert.Same(world.Find("Tower")!.Transform, cat.Transform.Parent);
        // The landed cat must stop being moved by physics and by its own script, or the tower
        // would not hold still under the next one.
        Assert.True(cat.GetComponent<Rigidbody2D>()!.IsKinematic);
        Assert.False(cat.GetComponent<CatBehaviour>()!.Enabled);
        Assert.Equal(1, cat.GetComponent<Animator>()!.GetInteger("State"));
        Assert.NotSame(cat, gc.fallingCat);
        // The base cat stands at 1.05 and a landed cat rests about 0.8 above the one below it,
        // with 0.02 of tolerance.
        Assert.InRange(cat.Transform.Position.Y, 1.05f + 0.78f, 1.05f + 0.82f);
        // Drawn behind the cats made before it.
        Assert.Equal(-1, cat.GetComponent<SpriteRenderer>()!.SortingOrder);
    }

    /// <summary>
    /// The ways to miss: falling past the top cat without touching it, touching it outside the
    /// landing window, touching a cat that is not the top one, and reaching the floor first.
    /// </summary>
    public enum MissKind { PassesBelow, WrongSideOfTheTop, SecondCatFromTheTop, Floor }

    /// <summary>Every miss costs exactly one life; the next cat comes after the mode's delay (at once from the floor).</summary>
    [Theory]
    [InlineData(0, MissKind.PassesBelow, 0.5f)]
    [InlineData(1, MissKind.PassesBelow, 0.2f)]
    [InlineData(0, MissKind.WrongSideOfTheTop, 1.3f)]
    [InlineData(1, MissKind.WrongSideOfTheTop, 0.5f)]
    [InlineData(0, MissKind.SecondCatFromTheTop, 1.3f)]
    [InlineData(1, MissKind.SecondCatFromTheTop, 0.5f)]
    [InlineData(0, MissKind.Floor, 0f)]
    [InlineData(1, MissKind.Floor, 0f)]
    public void AMissCostsOneLife_AndTheNextCatFollowsAfterTheModesDelay(int mode, MissKind kind, float delay)
    {
        var (world, gc) = Playing(mode);
        var baseCat = gc.bottomCat!;
        switch (kind)
        {
            case MissKind.PassesBelow:
                Drop(gc, new Vector2(3, 3));
                break;
            case MissKind.WrongSideOfTheTop:
                // At 0.95 the cat still touches the top cat's side but is outside the 0.8 window,
                // so the contact counts as a miss.
                Drop(gc, new Vector2(0.95f, 2.2f), velocity: new Vector2(0, -3));
                break;
            case MissKind.SecondCatFromTheTop:
                // A cat stands above the base; the base is the top as far as the run knows, so touching the other is wrong.
                var other = world.Instantiate(world.Assets.GetTemplate("gato"), new Vector2(0, 1.85f));
                other.GetComponent<CatBehaviour>()!.Enabled = false;
                other.GetComponent<Rigidbody2D>()!.IsKinematic = true;
                Drop(gc, new Vector2(0, 3.2f), velocity: new Vector2(0, -3));
                break;
            case MissKind.Floor:
                // The top sits low enough that the cat reaches the floor before it has passed it.
                baseCat.Transform.LocalPosition = new Vector2(0, -0.5f);
                Drop(gc, new Vector2(3, 2));
                break;
        }
        // Keep the missed cat now, because the controller's fallingCat will point to its successor
        // later.
        var cat = gc.fallingCat!;
        var anim = cat.GetComponent<Animator>()!;
        var renderer = cat.GetComponent<SpriteRenderer>()!;
        float? missedAt = null, nextAt = null;
        // Notes the first frame with a life gone and the first with a different falling cat. The
        // 240 frames only bound the loop if no cat follows.
        for (var f = 0; f < 240 && nextAt == null; f++)
        {
            world.Frames(1);
            if (missedAt == null && gc.life < 3) missedAt = world.Time.Time;
            if (!ReferenceEquals(gc.fallingCat, cat)) nextAt = world.Time.Time;
        }
        // The next cat is held out of the way; the missed one goes on down to the floor and costs no second life.
        var next = gc.fallingCat!.GetComponent<Rigidbody2D>()!;
        next.IsKinematic = true;
        next.Position = new Vector2(30, 300);
        world.Frames(240);
        // Checked long after the miss, so a second life taken when the cat reached the floor would
        // show here.
        Assert.Equal(2, gc.life);
        Assert.Equal(1, gc.towerSize);
        Assert.NotNull(missedAt);
        Assert.NotNull(nextAt);
        // Both times are read at the end of a frame, so the measured delay may come out up to one
        // frame long.
        Assert.InRange(nextAt!.Value - missedAt!.Value, delay - 0.001f, delay + PlayWorld.Frame + 0.001f);
        // Missed cats fall through the tower, come down on the floor and are removed at the end of that clip.
        Assert.Equal(world.Layers.NameToLayer(kind == MissKind.Floor ? "Cat" : "Miss"), cat.Layer);
        Assert.Equal(3, anim.GetInteger("State"));
        // A cat that fails on the floor has nothing left to fall through: it keeps its Cat layer,
        // and its drawing order is not checked.
        if (kind != MissKind.Floor) Assert.Equal(2, renderer.SortingOrder);
        Assert.True(cat.IsDestroyed);
    }

    [Fact]
    public void ACatExactlyOneTenthAboveTheTopCatWhileFallingHasMissed()
    {
        var (world, gc) = Playing();
        var cat = Drop(gc, new Vector2(3, 1.05f + 0.1f));
        // Without gravity the cat hovers exactly at the limit and far to the side, so only the
        // height rule can make it miss, and the boundary itself counts.
        cat.GetComponent<Rigidbody2D>()!.GravityScale = 0;
        world.Frames(1);
        Assert.False(cat.GetComponent<CatBehaviour>()!.activeScript);
        Assert.Equal(2, gc.life);
    }

    /// <summary>
    /// The limit is applied at each physics step, before that step's gravity: a step may end a pull of gravity above it,
    /// never more, and the next step brings it back.
    /// </summary>
    [Theory]
    [InlineData(0, 7.8f, 1f)]
    [InlineData(1, 12f, 1.5f)]
    public void AFreelyFallingCatNeverGoesFasterThanTheModesLimit(int mode, float limit, float gravityScale)
    {
        var (world, gc) = Playing(mode);
        // High above the tower and off to the side, so the cat has room to reach its limit before
        // anything can stop it.
        var cat = Drop(gc, new Vector2(3, 60));
        var body = cat.GetComponent<Rigidbody2D>()!;
        var fastest = 0f;
        for (var f = 0; f < 200; f++)
        {
            world.Frames(1);
            fastest = MathF.Max(fastest, -body.Velocity.Y);
        }
        // The lower bound proves that the limit is reached. The upper one allows one physics step
        // of gravity on top, scaled by the mode, and a little rounding.
        Assert.InRange(fastest, limit, limit + 9.81f * gravityScale * GameTime.FixedStep + 0.001f);
        Assert.Equal(gravityScale, body.GravityScale);
        Assert.Equal(mode == 1 ? 2f : 1f, cat.GetComponent<Animator>()!.Speed);
    }

    [Fact]
    public void TheLastLifeLostEndsTheRun_ItsDelayRunsOutAndNoCatFollows()
    {
        var (world, gc) = Playing(life: 1);
        Drop(gc, new Vector2(3, 3));
        var cat = gc.fallingCat;
        world.Frames(120);
        Assert.Equal(0, gc.life);
        Assert.Same(cat, gc.fallingCat);
        // A direct request for a new cat must also be refused once no lives are left, not just the
        // delayed one.
        gc.CrearGato();
        Assert.Same(cat, gc.fallingCat);
    }

    /// <summary>The miss clip may remove the cat long before the next cat is due: the run still goes on.</summary>
    [Fact]
    public void AMissedCatRemovedByItsClipStillBringsTheNextCat()
    {
        // Speeding the clip up makes it end almost at once. The text must match the template
        // exactly: if Replace finds nothing, the cat outlives the first check and the test fails.
        var quick = PlayFixture.CatTemplate.Replace("\"Fps\": 0.25", "\"Fps\": 100");
        var (world, gc) = Playing(catTemplate: quick);
        var cat = Drop(gc, new Vector2(0.95f, 2.2f), velocity: new Vector2(0, -3));
        world.Frames(30);
        Assert.True(cat.IsDestroyed);
        // The controller still holds the destroyed cat while the delay runs, so the wait for the
        // next one cannot depend on that cat being alive.
        Assert.Same(cat, gc.fallingCat);
        world.Frames(90);
        Assert.False(ReferenceEquals(cat, gc.fallingCat));
        Assert.False(gc.fallingCat!.IsDestroyed);
    }

    [Fact]
    public void InTheMenuACatIsOnlyDecoration_GoneOnItsFirstTouch()
    {
        var assets = AssetLibrary.ForTests(PlayFixture.Project, GameAssembly.Assembly);
        assets.AddTemplateText("gato", PlayFixture.CatTemplate);
        // This scene has no GameController, so the cat finds none and gets the out-of-view remover
        // instead. The floor's top is at -2, well inside a camera view reaching 8 up and down, so
        // the cat goes because of the touch and not for leaving the view.
        assets.AddSceneText("Menu", """
            { "objects": [
              { "name": "Main Camera", "components": [ { "type": "Camera", "OrthographicSize": 8 } ] },
              { "name": "Floor", "layer": "Floor", "position": [0, -3], "components": [ { "type": "BoxCollider2D", "Size": [40, 2] } ] } ] }
            """);
        var world = TestWorlds.Open(assets, "Menu");
        var cat = world.Instantiate(assets.GetTemplate("gato"), new Vector2(0, 2));
        world.Frames(1);
        var behaviour = cat.GetComponent<CatBehaviour>()!;
        var anim = cat.GetComponent<Animator>()!;
        Assert.Null(behaviour.gameController);
        Assert.NotNull(cat.GetComponent<DeleteObjetcOutOfView>());
        for (var f = 0; f < 120 && !cat.IsDestroyed; f++) world.Frames(1);
        Assert.True(cat.IsDestroyed);
        // State stays 0: neither the 1 of a landing nor the 3 of a miss is set.
        Assert.Equal(0, anim.GetInteger("State"));
    }

    [Fact]
    public void AnObjectMadeOutOfViewStaysUntilItHasBeenSeen_ThenGoesWhenItLeaves()
    {
        var assets = AssetLibrary.ForTests(PlayFixture.Project, GameAssembly.Assembly);
        // The camera sees 5 units up and down, so 20 and -20 are out of view and 0 is in it.
        assets.AddSceneText("S", """{ "objects": [ { "name": "Main Camera", "components": [ { "type": "Camera", "OrthographicSize": 5 } ] } ] }""");
        var world = TestWorlds.Open(assets, "S");
        var thing = GameObject.Create(world, "Thing");
        thing.Transform.Position = new Vector2(0, 20);
        thing.AddComponent<SpriteRenderer>().Sprite = assets.GetSprite("x");
        var watch = thing.AddComponent<DeleteObjetcOutOfView>();
        // Being out of view is not enough for removal: InScene has to become true first, or
        // objects made above the screen would vanish before falling into it.
        world.Frames(30);
        Assert.False(thing.IsDestroyed);
        Assert.False(watch.InScene);
        thing.Transform.Position = Vector2.Zero;
        world.Frames(3);
        Assert.True(watch.InScene);
        thing.Transform.Position = new Vector2(0, -20);
        world.Frames(3);
        Assert.True(thing.IsDestroyed);
    }
}
