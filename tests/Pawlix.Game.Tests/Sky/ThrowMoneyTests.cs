/*
 * Drives ThrowMoney inside a SkyWorld, partly by running frames and partly by calling its steps
 * directly. Its range is kept in tenths of a second: newTimeThrow draws from bottomRange up to but
 * not including topRange and drops the fraction, so intervals are whole seconds. A run makes its
 * first draw from the scene's range while it starts, then gets the run's own range, which depends
 * on the boost stored in the preferences. Tests that need a known first interval pass bounds one
 * apart. ThrowFood places one coin and ChooseRandomObject picks its template by tower size.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Sky;

/// <summary>Coin throwing: the coin-rain boost, the intervals by tower size, where coins appear and the rarity table.</summary>
public class ThrowMoneyTests
{
    /// <summary>Every interval that <see cref="ThrowMoney.newTimeThrow"/> draws over many calls, at a given tower size.</summary>
    private static SortedSet<float> Intervals(SkyWorld w, int towerSize, int draws = 2000)
    {
        // Set before the draws, because newTimeThrow reads the tower size to work out the upper
        // bound.
        w.Controller.towerSize = towerSize;
        var seen = new SortedSet<float>();
        for (var i = 0; i < draws; i++)
        {
            w.Thrower.newTimeThrow();
            // A set keeps each length once and in order, ready to compare with Seconds. With 2000
            // draws, even a length at the edge of the range is practically sure to turn up.
            seen.Add(w.Thrower.timeToThrow);
        }
        return seen;
    }

    /// <summary>
    /// Both ends are included: Seconds(2, 4) gives 2, 3 and 4.
    /// </summary>
    private static float[] Seconds(int from, int to) => Enumerable.Range(from, to - from + 1).Select(i => (float)i).ToArray();

    [Fact]
    public void WithTheBoostTheRunLogsMoneyExtraUsesOneAndThrowsEveryOneToFourSeconds()
    {
        // Two boosts are stored, so that using one (1 left) can be told from clearing them (0
        // left).
        var w = new SkyWorld(SkyWorld.Scene(), prefill: p => p.SetInt(PrefKeys.MultiplyCash, 2));
        Assert.Equal(1, w.Log.Lines.Count(l => l == "Money extra"));
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.MultiplyCash));
        Assert.Equal(50, w.Thrower.topRange);
        Assert.Equal(10, w.Thrower.bottomRange);
        // The range 10 to 49 tenths gives 1 to 4 s: 49 tenths is cut to 4, and 50 itself is not
        // drawn.
        Assert.Equal(Seconds(1, 4), Intervals(w, 5));
        // The boosted range does not shrink with the tower.
        Assert.Equal(Seconds(1, 4), Intervals(w, 600));
        Assert.Equal(50, w.Thrower.topRange);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithoutTheBoostNothingIsWrittenAndTheRangeIsTwoToNineSeconds(bool storedZero)
    {
        // A missing key and a stored 0 both read as 0. HasKey tells them apart and shows that a
        // run without a boost does not create the key.
        var w = new SkyWorld(SkyWorld.Scene(), prefill: p => { if (storedZero) p.SetInt(PrefKeys.MultiplyCash, 0); });
        Assert.DoesNotContain("Money extra", w.Log.Lines);
        Assert.Equal(storedZero, w.Prefs.HasKey(PrefKeys.MultiplyCash));
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.MultiplyCash));
        Assert.Equal(100, w.Thrower.topRange);
        Assert.Equal(20, w.Thrower.bottomRange);
        // 20 to 99 tenths, cut to whole seconds; at size 5 the upper bound is still the full 100.
        Assert.Equal(Seconds(2, 9), Intervals(w, 5));
    }

    [Fact]
    public void TheBoostIsUsedOncePerRun()
    {
        // Both runs share this store, which is how the used boost reaches the second one.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.MultiplyCash, 1);
        var first = new SkyWorld(SkyWorld.Scene(), prefs: prefs);
        Assert.Contains("Money extra", first.Log.Lines);
        Assert.Equal(0, prefs.GetInt(PrefKeys.MultiplyCash));
        // Many frames of the same run use no second boost.
        first.Frames(600);
        Assert.Equal(0, prefs.GetInt(PrefKeys.MultiplyCash));
        Assert.Equal(1, first.Log.Lines.Count(l => l == "Money extra"));

        var second = new SkyWorld(SkyWorld.Scene(), prefs: prefs);
        Assert.DoesNotContain("Money extra", second.Log.Lines);
        Assert.Equal(0, prefs.GetInt(PrefKeys.MultiplyCash));
        Assert.Equal(100, second.Thrower.topRange);
    }

    [Fact]
    public void TheFirstIntervalOfARunUsesTheScenesRanges()
    {
        // Scene ranges 30..30 (a 3 s first interval) are replaced by the run's ranges right after the first draw.
        var w = new SkyWorld(SkyWorld.Scene(topRange: 31, bottomRange: 30));
        // Bounds 30 and 31 leave 30 as the one possible draw.
        Assert.Equal(3f, w.Thrower.timeToThrow);
        Assert.Equal(100, w.Thrower.topRange);

        var boosted = new SkyWorld(SkyWorld.Scene(topRange: 71, bottomRange: 70), prefill: p => p.SetInt(PrefKeys.MultiplyCash, 1));
        // With the boost, 70 tenths is still drawn from the scene's bounds although 71 is above
        // 50: the boosted run does not shrink the upper bound before a draw.
        Assert.Equal(7f, boosted.Thrower.timeToThrow);
        Assert.Equal(50, boosted.Thrower.topRange);
    }

    [Fact]
    public void ASceneUpperBoundAbove50IsReplacedAlreadyInTheFirstDraw()
    {
        // 60 > 50, so the first draw already uses 100 − tower size div 10: 30..99 tenths, 3 to 9 s.
        var seen = new HashSet<float>();
        // The first interval is drawn once per run, so the spread has to come from 200 worlds with
        // different seeds.
        for (var seed = 1; seed <= 200; seed++) seen.Add(new SkyWorld(SkyWorld.Scene(topRange: 60, bottomRange: 30), seed: seed).Thrower.timeToThrow);
        Assert.Equal(Seconds(3, 9), seen.Order());
    }

    [Fact]
    public void AtTowerSize250TheUpperBoundBecomes75AndIntervalsAreTwoToSevenSeconds()
    {
        var w = new SkyWorld(SkyWorld.Scene());
        w.Controller.towerSize = 250;
        w.Thrower.newTimeThrow();
        // 100 - 250 / 10 = 75, so draws run from 20 to 74 tenths, which is 2 to 7 s.
        Assert.Equal(75, w.Thrower.topRange);
        Assert.Equal(Seconds(2, 7), Intervals(w, 250));
    }

    [Theory]
    [InlineData(500)]
    [InlineData(650)]
    [InlineData(1000)]
    public void FromTowerSize500TheUpperBoundStays50AndIntervalsAreTwoToFourSeconds(int size)
    {
        var w = new SkyWorld(SkyWorld.Scene());
        // The world passes through size 500 first, where 100 - 50 brings the upper bound to 50 and
        // it stops being worked out again.
        Assert.Equal(Seconds(2, 4), Intervals(w, 500, 200));
        Assert.Equal(50, w.Thrower.topRange);
        // Held at 50 from then on, whatever the tower does.
        Assert.Equal(Seconds(2, 4), Intervals(w, size));
        Assert.Equal(50, w.Thrower.topRange);
    }

    [Fact]
    public void TheUpperBoundShrinksATenthOfASecondPerTenCats()
    {
        var w = new SkyWorld(SkyWorld.Scene());
        // The division drops the remainder: 9 cats take off nothing, 99 take off 9 and 499 take
        // off 49. The results stay above 50, so the bound is worked out anew at each step.
        foreach (var (size, top) in new[] { (9, 100), (10, 99), (99, 91), (120, 88), (499, 51) })
        {
            w.Controller.towerSize = size;
            w.Thrower.newTimeThrow();
            Assert.Equal(top, w.Thrower.topRange);
        }
    }

    [Fact]
    public void AnIntervalEndsOnlyOnceItsTimeHasStrictlyPassedAndACoinFallsFromAboveTheCamera()
    {
        var w = new SkyWorld(SkyWorld.Scene(topRange: 21, bottomRange: 20)); // 2 s first interval
        w.Controller.towerSize = 3;
        // Read before any frame, since lastTimeThrow moves on when the interval ends.
        var begun = w.Thrower.lastTimeThrow;
        // Stops in the very frame the coin appears; 200 frames leave room beyond the 120 that 2 s
        // take.
        Assert.True(w.RunUntil(() => w.All<TouchMoney>().Count > 0, 200));
        Assert.True(w.World.Time.Time > begun + 2f);
        // One frame earlier the time had not yet passed the limit, so the coin came in the first
        // frame that allowed it. The 0.0001 takes up float rounding.
        Assert.True(w.World.Time.Time - SkyWorld.Frame <= begun + 2f + 0.0001f);
        // The next interval counts from the throw's own frame and not from the planned end, so the
        // overshoot is not carried over.
        Assert.Equal(w.World.Time.Time, w.Thrower.lastTimeThrow);

        var coin = Assert.Single(w.All<TouchMoney>());
        var p = w.Thrower.tempRandomPosition;
        Assert.Equal(0f, p.Z);
        Assert.InRange(p.X, -3, 3);
        // Columns are whole units, so a rounded x must equal itself.
        Assert.Equal(MathF.Round(p.X), p.X);
        // Eight units above the camera's centre, which is the upper edge of the play scenes'
        // picture.
        Assert.Equal(w.Camera.Transform.Position.Y + 8, p.Y, 4);
        Assert.Equal(p.X, coin.Transform.Position.X, 1);
        Assert.Equal(w.World.Layers.NameToLayer("Money"), coin.GameObject.Layer);
    }

    [Fact]
    public void CoinsComeFromAllSevenColumnsAboveWhereverTheCameraIs()
    {
        var w = new SkyWorld(SkyWorld.Scene(cameraY: 40));
        w.Controller.towerSize = 20;
        var columns = new HashSet<float>();
        // ThrowFood is called directly and no frame runs between the calls, so no coin falls or is
        // removed and 300 throws leave 300 coins.
        for (var i = 0; i < 300; i++)
        {
            w.Thrower.ThrowFood();
            columns.Add(w.Thrower.tempRandomPosition.X);
            Assert.Equal(48f, w.Thrower.tempRandomPosition.Y, 4);
        }
        // Sets compare without order, so this needs each of the seven columns and no other.
        Assert.Equal(new HashSet<float> { -3, -2, -1, 0, 1, 2, 3 }, columns);
        Assert.Equal(300, w.All<TouchMoney>().Count);
    }

    [Fact]
    public void WithOnlyTheBaseCatIntervalsPassButNoCoinIsThrown()
    {
        var w = new SkyWorld(SkyWorld.Scene(topRange: 11, bottomRange: 10));
        w.Controller.towerSize = 1;
        var starts = new HashSet<float>();
        for (var i = 0; i < 60 * 20; i++)
        {
            w.Frames(1);
            // Distinct start times count the intervals begun. After the 1 s first interval the
            // longest is 9 s, so even the slowest run starts new ones at about 1, 10 and 19 s.
            starts.Add(w.Thrower.lastTimeThrow);
        }
        Assert.True(starts.Count >= 3, $"intervals begun: {starts.Count}");
        Assert.Empty(w.All<TouchMoney>());
    }

    [Fact]
    public void NoCoinIsThrownOnceTheRunIsOver()
    {
        var w = new SkyWorld(SkyWorld.Scene(topRange: 11, bottomRange: 10));
        w.Controller.towerSize = 30;
        w.Controller.gameOver = true;
        w.Frames(60 * 10);
        Assert.Empty(w.All<TouchMoney>());
        // Clearing the flag in the same world brings coins back, so it was gameOver that held them
        // and not some other part of the setup.
        w.Controller.gameOver = false;
        Assert.True(w.RunUntil(() => w.All<TouchMoney>().Count > 0, 60 * 10));
    }

    [Fact]
    public void APauseThrowsNoCoins()
    {
        var w = new SkyWorld(SkyWorld.Scene(topRange: 11, bottomRange: 10));
        w.Controller.towerSize = 30;
        // With the time scale at 0 game time stands still, so the interval cannot pass however
        // many frames run.
        w.World.Time.TimeScale = 0;
        w.Frames(60 * 10);
        Assert.Empty(w.All<TouchMoney>());
    }

    /// <summary>Shares of rare, middle and common coins over many seeded draws, and which entries each tier used.</summary>
    private static (double rare, double middle, double common, int[] counts) Shares(int towerSize, int draws = 30000, int seed = 7)
    {
        var w = new SkyWorld(SkyWorld.Scene(), seed: seed);
        w.Controller.towerSize = towerSize;
        var counts = new int[SkyWorld.CoinTemplates.Length];
        // Picks an index without creating a coin, which keeps 30000 draws cheap.
        for (var i = 0; i < draws; i++) counts[w.Thrower.ChooseRandomObject()]++;
        double n = draws;
        // Rare takes in all entries from index 4 on, while middle and common are two fixed entries
        // each.
        return (counts.Skip(4).Sum() / n, (counts[2] + counts[3]) / n, (counts[0] + counts[1]) / n, counts);
    }

    /// <summary>
    /// The shares fit 100 rare and 200 middle parts out of 1000 - tower size, with common as the
    /// rest: at 500 that is 100/500 = 0.2, 200/500 = 0.4 and 0.4. At 700 nothing is left for
    /// common, and from 900 the rare part fills the whole.
    /// </summary>
    [Theory]
    [InlineData(0, 0.10, 0.20, 0.70)]
    [InlineData(9, 0.10, 0.20, 0.70)]
    [InlineData(100, 0.111, 0.222, 0.667)]
    [InlineData(500, 0.20, 0.40, 0.40)]
    [InlineData(700, 0.333, 0.667, 0.0)]
    [InlineData(900, 1.0, 0.0, 0.0)]
    [InlineData(905, 1.0, 0.0, 0.0)]
    [InlineData(910, 1.0, 0.0, 0.0)]
    [InlineData(915, 1.0, 0.0, 0.0)]
    public void TheRarityTableHoldsOverManySeededDraws(int towerSize, double rare, double middle, double common)
    {
        var (r, m, c, counts) = Shares(towerSize);
        // A share near one half varies by about 0.003 over 30000 draws, so 0.012 is some four
        // times that. The seed is fixed, so the result repeats.
        Assert.InRange(r, rare - 0.012, rare + 0.012);
        Assert.InRange(m, middle - 0.012, middle + 0.012);
        Assert.InRange(c, common - 0.012, common + 0.012);
        // Within a tier each entry is as likely as the other (4 and after: all the rare coins).
        if (c > 0) Assert.InRange(counts[0] / (double)(counts[0] + counts[1]), 0.47, 0.53);
        // Skipped when the tier was not drawn, because 0 / 0 gives NaN, which no range accepts.
        if (m > 0) Assert.InRange(counts[2] / (double)(counts[2] + counts[3]), 0.47, 0.53);
        // Wider than the other tiers, as at small towers just a tenth of the draws, about 3000,
        // are rare. An even split expects exactly two rare coins.
        Assert.InRange(counts[4] / (double)(counts[4] + counts[5]), 0.46, 0.54);
    }

    [Fact]
    public void TheSameSeedGivesTheSameCoins()
    {
        // Each call builds its own world, so equal counts show that the draws depend on the seed
        // and not on state shared between worlds.
        Assert.Equal(Shares(100, 500, seed: 3).counts, Shares(100, 500, seed: 3).counts);
    }

    [Fact]
    public void ThrownCoinsFollowTheRarityOfTheirTemplates()
    {
        var w = new SkyWorld(SkyWorld.Scene(), seed: 11);
        w.Controller.towerSize = 905; // every coin is rare
        for (var i = 0; i < 40; i++) w.Thrower.ThrowFood();
        // 25 separates the rare coins from the cheaper ones, which links the index picked to the
        // template really thrown.
        Assert.All(w.All<TouchMoney>(), c => Assert.True(c.value >= 25, $"value {c.value}"));
    }

    [Fact]
    public void TooFewTemplatesIsLoggedNotThrown()
    {
        // At size 905 the pick is a rare index, which starts at 4, but this list ends at 1.
        var w = new SkyWorld(SkyWorld.Scene(throwMoney: """{ "type": "ThrowMoney", "moneyObjects": [ "coins/coin_1", "coins/coin_2" ] }"""), seed: 2);
        w.Controller.towerSize = 905;
        w.Thrower.ThrowFood();
        Assert.Empty(w.All<TouchMoney>());
        // The missing entry is reported in the log and the throw is dropped, so the game goes on
        // without a coin.
        Assert.Contains(w.Log.Lines, l => l.StartsWith("ThrowMoney: no coin template at 4", StringComparison.Ordinal));
    }
}
