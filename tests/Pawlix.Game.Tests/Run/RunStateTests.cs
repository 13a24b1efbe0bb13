/*
 * Checks how the run controller changes lives, coins and the two ends of the tower when its
 * methods are called directly, so no cat has to fall or land by physics. Playing builds a play
 * scene and steps one frame, and the tests then take the falling and bottom cats as already set.
 * Further frames are stepped only where a wait has to run out.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Run;

/// <summary>The controller owns the run's state: lives, coins and the tower's ends change only through its methods.</summary>
public class RunStateTests
{
    private static (World world, GameController gc) Playing(int life = 3)
    {
        var world = PlayFixture.Create(PlayFixture.Scene(life: life));
        world.Frames(1);
        return (world, world.Controller());
    }

    [Fact]
    public void Find_gives_the_play_scenes_controller_and_null_elsewhere()
    {
        var (world, gc) = Playing();
        Assert.Same(gc, GameController.Find(world));

        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddSceneText("Empty", """{ "objects": [ { "name": "Other" } ] }""");
        var menu = TestWorlds.Open(assets, "Empty");
        Assert.Null(GameController.Find(menu));
    }

    [Fact]
    public void A_miss_with_a_wait_takes_a_life_at_once_and_brings_the_next_cat_after_the_wait()
    {
        var (world, gc) = Playing(life: 3);
        var before = gc.fallingCat;
        // The wait of 0.5 s ends near frame 30 at 60 frames a second: 27 frames fall short of it
        // and 27 + 6 = 33 pass it, which leaves three frames of margin on either side.
        gc.Missed(nextCatAfter: 0.5f);
        Assert.Equal(2, gc.life);
        world.Frames(27); // 0.45 s
        Assert.Same(before, gc.fallingCat);
        world.Frames(6);
        Assert.NotSame(before, gc.fallingCat);
        Assert.Equal(2, gc.life);
    }

    [Fact]
    public void A_miss_without_a_wait_brings_the_next_cat_at_once_and_the_last_life_brings_none()
    {
        var (_, gc) = Playing(life: 2);
        var first = gc.fallingCat;
        gc.Missed();
        Assert.Equal(1, gc.life);
        var second = gc.fallingCat;
        Assert.NotSame(first, second);
        gc.Missed();
        Assert.Equal(0, gc.life);
        Assert.Same(second, gc.fallingCat);
    }

    [Fact]
    public void A_landing_makes_the_cat_the_top_fixes_the_one_below_and_counts_it()
    {
        var (_, gc) = Playing();
        var baseCat = gc.bottomCat!;
        var cat = gc.fallingCat!;
        var size = gc.towerSize;
        gc.Landed(cat);
        Assert.Same(cat, gc.topCat);
        Assert.Same(baseCat, gc.bottomCat);
        Assert.Equal(size + 1, gc.towerSize);
        Assert.NotSame(cat, gc.fallingCat); // the next one is on its way

        var newBase = gc.fallingCat!;
        // Landing as the base puts one cat at both ends of the tower and makes its body static, so
        // later hits cannot push the foot away.
        gc.Landed(newBase, asBase: true);
        Assert.Same(newBase, gc.bottomCat);
        Assert.Same(newBase, gc.topCat);
        Assert.Equal(RigidbodyType2D.Static, newBase.GetComponent<Rigidbody2D>()!.BodyType);
    }

    /// <summary>
    /// The amount taken is the request held between 0 and the coins in hand: asking 10 of 3 takes
    /// 3, and asking -2 takes 0, so a negative request cannot add coins.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 1, 4)]
    [InlineData(5, 5, 5, 0)]
    [InlineData(3, 10, 3, 0)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(4, -2, 0, 4)]
    public void Taking_coins_takes_at_most_what_the_run_holds(int held, int asked, int taken, int left)
    {
        var (_, gc) = Playing();
        gc.money = held;
        Assert.Equal(taken, gc.TakeCoins(asked));
        Assert.Equal(left, gc.money);
    }
}
