using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Sky;

/// <summary>
/// Coins, in our demo fixture (camera, floor, controller and thrower; the shipped coin and effect templates):
/// coins fall, can be caught with a touch read by the controller, and are lost on the floor.
/// </summary>
public class CoinTests
{
    private static GameObject Coin(SkyWorld w, int index, Vector2 at) => w.Spawn(SkyWorld.CoinTemplates[index], at);

    [Fact]
    public void ACoinFallsGentlyAndIsLostOnTheFloorWithNothingCounted()
    {
        var w = new SkyWorld(SkyWorld.Scene());
        var coin = Coin(w, 2, new Vector2(1, 12));
        var heights = new List<float>();
        Assert.True(w.RunUntil(() =>
        {
            if (!coin.IsDestroyed) heights.Add(coin.Transform.Position.Y);
            return coin.IsDestroyed;
        }, 60 * 15));
        // It fell all the way down, never faster than a catchable speed, and vanished on reaching the floor (its top is at 0.5).
        for (var i = 1; i < heights.Count; i++) Assert.True(heights[i] <= heights[i - 1] + 0.0001f);
        var fastest = heights.Zip(heights.Skip(1), (a, b) => (a - b) * 60).Max();
        Assert.InRange(fastest, 1.5f, 4.5f);
        Assert.InRange(heights[^1], 0.3f, 1.6f);
        Assert.Equal(0, w.Controller.money);
        Assert.Empty(w.Named("MoneyEffect"));
        Assert.Empty(w.Named("ClawsEffect"));
    }

    [Fact]
    public void ACoinThatFallsOutOfViewBelowIsLost_SoCoinsDoNotPileUpUnderATallTower()
    {
        // The camera high above the floor, as over a tall tower: a coin falls through the picture and out of its foot.
        var w = new SkyWorld(SkyWorld.Scene(cameraY: 60));
        var coin = Coin(w, 2, new Vector2(1, 67));
        var renderer = coin.GetComponent<SpriteRenderer>()!;
        var seen = false;
        Assert.True(w.RunUntil(() =>
        {
            seen |= renderer.IsVisible;
            return coin.IsDestroyed;
        }, 60 * 15));
        Assert.True(seen);
        Assert.True(coin.Transform.Position.Y > 40, $"removed at {coin.Transform.Position.Y}, long before the floor");
        Assert.Equal(0, w.Controller.money);
    }

    [Fact]
    public void ACoinThatReachesTheFloorIsGoneAtOnceSoATouchInTheSameFrameCountsNothing()
    {
        var w = new SkyWorld(SkyWorld.Scene());
        var coin = Coin(w, 3, new Vector2(-1, 0.9f));
        w.Touch(coin);
        w.World.Step(0.03f); // one physics step: the floor contact comes before the controller reads the press
        Assert.True(coin.IsDestroyed);
        Assert.Equal(0, w.Controller.money);
        Assert.Empty(w.Named("MoneyEffect"));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    [InlineData(2, 5)]
    [InlineData(3, 10)]
    [InlineData(4, 25)]
    [InlineData(5, 50)]
    public void ATouchedCoinAddsItsValueShowsItsEffectAndGoes(int index, int value)
    {
        var w = new SkyWorld(SkyWorld.Scene());
        var coin = Coin(w, index, new Vector2(1.5f, 9));
        w.Frames(20);
        Assert.False(coin.IsDestroyed);
        var at = coin.Transform.Position;
        w.Touch(coin);
        w.Frames(1);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(value, w.Controller.money);
        var effect = Assert.Single(w.Named("MoneyEffect"));
        Assert.Empty(w.Named("ClawsEffect"));
        Assert.InRange(Vector2.Distance(at, effect.Transform.Position), 0, 0.3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ARunsCoinsStopAtTheLargestNumberInsteadOfWrappingRound(int mode)
    {
        var w = new SkyWorld(SkyWorld.Scene(mode: mode));
        w.Controller.money = int.MaxValue - 20;
        var coin = Coin(w, 5, new Vector2(1.5f, 9));
        w.Frames(20);
        w.Touch(coin);
        w.Frames(1);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(int.MaxValue, w.Controller.money);
    }

    [Fact]
    public void InTheExtremeModeCoinsFallSlowerAndATouchCountsDoubleWithTheClaws()
    {
        var normal = new SkyWorld(SkyWorld.Scene(mode: 0));
        var extreme = new SkyWorld(SkyWorld.Scene(mode: 1));
        var a = Coin(normal, 2, new Vector2(0, 12));
        var b = Coin(extreme, 2, new Vector2(0, 12));
        normal.Frames(90);
        extreme.Frames(90);
        Assert.Equal(0.4f, b.GetComponent<Rigidbody2D>()!.GravityScale);
        Assert.Equal(1f, a.GetComponent<Rigidbody2D>()!.GravityScale);
        Assert.True(12 - b.Transform.Position.Y < 0.6f * (12 - a.Transform.Position.Y),
            $"extreme fell {12 - b.Transform.Position.Y}, normal {12 - a.Transform.Position.Y}");

        extreme.Touch(b);
        extreme.Frames(1);
        Assert.Equal(10, extreme.Controller.money);
        Assert.True(b.IsDestroyed);
        Assert.Single(extreme.Named("ClawsEffect"));
        Assert.Empty(extreme.Named("MoneyEffect"));
    }

    [Fact]
    public void TheNormalEffectRisesAndIsGoneWithinASecond()
    {
        var w = new SkyWorld(SkyWorld.Scene());
        var coin = Coin(w, 4, new Vector2(0, 8));
        w.Frames(2);
        w.Touch(coin);
        w.Frames(1);
        var effect = Assert.Single(w.Named("MoneyEffect"));
        var y0 = effect.Transform.Position.Y;
        var sparkles = effect.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!;
        Assert.True(sparkles.AliveCount > 0);
        w.Frames(20);
        Assert.True(effect.Transform.Position.Y > y0 + 0.4f, $"rose {effect.Transform.Position.Y - y0}");
        Assert.True(w.RunUntil(() => effect.IsDestroyed, 60));
    }

    [Fact]
    public void TheClawsEffectGrowsWhereTheCoinWasAndIsGoneWithinASecond()
    {
        var w = new SkyWorld(SkyWorld.Scene(mode: 1));
        var coin = Coin(w, 5, new Vector2(-1, 8));
        w.Frames(2);
        var at = coin.Transform.Position;
        w.Touch(coin);
        w.Frames(1);
        Assert.Equal(100, w.Controller.money);
        var effect = Assert.Single(w.Named("ClawsEffect"));
        var size = effect.Transform.LocalScale.X;
        w.Frames(15);
        Assert.True(effect.Transform.LocalScale.X > size);
        Assert.InRange(Vector2.Distance(at, effect.Transform.Position), 0, 0.1f);
        Assert.True(w.RunUntil(() => effect.IsDestroyed, 60));
    }

    [Fact]
    public void APressDuringPauseCollectsNothing()
    {
        var w = new SkyWorld(SkyWorld.Scene());
        var coin = Coin(w, 1, new Vector2(0, 9));
        w.Frames(5);
        w.World.Time.TimeScale = 0;
        w.Touch(coin);
        w.Frames(2);
        Assert.False(coin.IsDestroyed);
        Assert.Equal(0, w.Controller.money);
    }

    [Fact]
    public void CoinsPassThroughEachOtherAndFallOnTheirOwn()
    {
        var w = new SkyWorld(SkyWorld.Scene());
        var low = Coin(w, 0, new Vector2(0, 6));
        var high = Coin(w, 1, new Vector2(0, 6.5f));
        w.Frames(60);
        Assert.False(low.IsDestroyed);
        Assert.Equal(0, low.Transform.Position.X, 3);
        Assert.Equal(0, high.Transform.Position.X, 3);
        Assert.True(high.Transform.Position.Y > low.Transform.Position.Y);
    }

    /// <summary>
    /// The demo: a minute of a run with a tower of five (the first coin after 2 s, then one every 2 to 9 s), the player touching every other coin once it is well in view.
    /// The touched coins are counted, the others land on the floor and are lost, and no coin is left behind.
    /// </summary>
    [Fact]
    public void DemoCoinsRainAreCaughtAndTheRestAreLost()
    {
        var w = new SkyWorld(SkyWorld.Scene(topRange: 21, bottomRange: 20), seed: 5);
        w.Controller.towerSize = 5;
        var serial = new Dictionary<GameObject, int>();
        var values = new Dictionary<GameObject, int>();
        var touched = new HashSet<GameObject>();
        var view = w.Camera.WorldRect;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            w.Frames(1);
            var touchedThisFrame = false;
            foreach (var coin in w.All<TouchMoney>())
            {
                var go = coin.GameObject;
                if (!serial.ContainsKey(go)) { serial[go] = serial.Count; values[go] = coin.value; }
                var y = go.Transform.Position.Y;
                if (touchedThisFrame || touched.Contains(go) || serial[go] % 2 == 1 || y > view.YMax - 2) continue;
                touched.Add(go);
                touchedThisFrame = true;
                w.Touch(go);
            }
        }
        w.Controller.gameOver = true; // no more coins: the last ones come down
        w.Frames(60 * 8);
        var lost = serial.Keys.Where(c => !touched.Contains(c)).ToList();
        Assert.InRange(serial.Count, 6, 25); // 2 s, then 2 to 9 s between coins, for a minute
        Assert.All(serial.Keys, c => Assert.True(c.IsDestroyed));
        Assert.Equal(touched.Sum(c => values[c]), w.Controller.money);
        Assert.True(lost.Count >= touched.Count - 1);
        Assert.True(w.Controller.money > 0);
        Assert.Empty(w.All<TouchMoney>());
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("failed"));
    }
}
