/*
 * Loads the shipped templates and checks the values stored in their prototypes, without building a
 * world or running a frame. Folder lists the template files on disk and Proto fetches a prototype
 * by name, so a newly added file is picked up by the theories or by the comparisons with
 * SkyWorld.CoinTemplates. The coin tests follow each coin to the two effects it names, and the
 * rest split the sky folder into clouds and sky objects by file name. Several limits mirror rules
 * that the components' own tests show at run time.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Sky;

/// <summary>The shipped coin, effect, cloud and sky-object templates hold what the sky components and the play scenes expect of them.</summary>
public class TemplateTests
{
    /// <summary>
    /// One library serves all the tests, so a prototype must be read here and not changed: a change
    /// could leak into another test.
    /// </summary>
    private static readonly AssetLibrary Assets = new(TestAssets.AssetsDir, [GameAssembly.Assembly]);

    private static GameObject Proto(string name) => Assets.GetTemplate(name).Prototype;

    /// <summary>
    /// Gives names in the form GetTemplate takes, such as sky/bird, sorted so that they can be
    /// compared as a sequence.
    /// </summary>
    private static IEnumerable<string> Folder(string folder) =>
        Directory.EnumerateFiles(Path.Combine(TestAssets.AssetsDir, "templates", folder), "*.json")
            .Select(f => $"{folder}/{Path.GetFileNameWithoutExtension(f)}").Order();

    [Fact]
    public void AtLeastFiveCoinsWhoseValuesGrowWithTheirRarity()
    {
        var coins = SkyWorld.CoinTemplates;
        Assert.True(coins.Length >= 5);
        // Both sides are sorted, so this fails for a coin file missing from the list as well as
        // for a listed coin without a file.
        Assert.Equal(Folder("coins"), coins.Order());
        var values = coins.Select(c => Proto(c).GetComponent<TouchMoney>()!.value).ToArray();
        // The list runs from common to rare, so each coin must be worth strictly more than the one
        // before; equal values fail.
        for (var i = 1; i < values.Length; i++) Assert.True(values[i] > values[i - 1], $"{coins[i]} is worth {values[i]}");
        // Places 0 and 1 are common, 2 and 3 middle, and 4 onwards rare. The thrower picks by the
        // same places, so reordering the list would break the match between picture and rarity.
        string Tier(int i) => i <= 1 ? "coins/coin_common" : i <= 3 ? "coins/coin_middle" : "coins/coin_rare";
        for (var i = 0; i < coins.Length; i++) Assert.Equal(Tier(i), Proto(coins[i]).GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    /// <summary>
    /// One case per listed coin, so a failure names the template.
    /// </summary>
    public static TheoryData<string> Coins() => new(SkyWorld.CoinTemplates);

    [Theory]
    [MemberData(nameof(Coins))]
    public void ACoinFallsIsTouchableSpinsAndNamesItsTwoEffects(string name)
    {
        var coin = Proto(name);
        Assert.Equal("Money", Assets.Project.Layers.LayerToName(coin.Layer));
        var body = coin.GetComponent<Rigidbody2D>()!;
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Equal(1f, body.GravityScale);
        Assert.True(body.LinearDrag > 0);
        Assert.True(body.FreezeRotation);
        var collider = coin.GetComponent<Collider2D>()!;
        Assert.True(collider.IsTrigger);
        var sprite = coin.GetComponent<SpriteRenderer>()!.Sprite!.Name;
        var spin = Assert.Single(coin.GetComponent<Animator>()!.States);
        Assert.True(spin.Loop);
        // The spin alternates the coin's own sprite with the one of the same name plus _1, so the
        // first frame matches the resting picture.
        Assert.Equal(new[] { sprite, sprite + "_1" }, spin.Frames.Select(f => f.Name));
        var touch = coin.GetComponent<TouchMoney>()!;
        // The effect's name carries the coin's value: a coin worth 25 must point at
        // effects/money_25 and effects/claws_25. Changing a value therefore means changing its
        // effects too.
        Assert.Equal($"effects/money_{touch.value}", touch.prefabMoney!.Name);
        Assert.Equal($"effects/claws_{touch.value}", touch.prefabClawsMoney!.Name);
    }

    [Theory]
    [MemberData(nameof(Coins))]
    public void EachEffectRemovesItselfAfterItsShow(string name)
    {
        var touch = Proto(name).GetComponent<TouchMoney>()!;
        foreach (var effect in new[] { touch.prefabMoney!, touch.prefabClawsMoney! })
        {
            var go = effect.Prototype;
            var move = go.GetComponent<MoveElement>()!;
            // With oneShoot set and no trigger to wait for, the effect starts on its own and is
            // removed when timeCreate is over.
            Assert.True(move.oneShoot);
            Assert.False(move.withTrigger);
            Assert.InRange(move.timeCreate, 0.3f, 1.5f);
            Assert.Equal(0f, move.speed); // it does not glide toward a fixed place: it shows where the coin was
            Assert.NotNull(go.GetComponent<SpriteRenderer>()!.Sprite);
            // Passes for an effect without particles; where there are some, nothing else starts
            // them.
            Assert.All(go.GetComponentsInChildren<ParticleSystem>(true), p => Assert.True(p.PlayOnAwake));
        }
        // The claws effect shows the claw in place of a coin, whatever the coin's tier.
        Assert.Equal("coins/claw", touch.prefabClawsMoney!.Prototype.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void EveryEffectTemplateBelongsToACoin()
    {
        // Repeated names are kept, so the comparison fails both for an effect file that no coin
        // uses and for two coins sharing one effect.
        var named = SkyWorld.CoinTemplates.SelectMany(c =>
        {
            var t = Proto(c).GetComponent<TouchMoney>()!;
            return new[] { t.prefabMoney!.Name, t.prefabClawsMoney!.Name };
        });
        Assert.Equal(Folder("effects"), named.Order());
    }

    /// <summary>
    /// The split rests on the file name alone: a sky template not starting with "cloud" is treated
    /// as a sky object and must then carry TriggerCreate and MoveElement.
    /// </summary>
    private static List<string> CloudNames => Folder("sky").Where(n => n.StartsWith("sky/cloud", StringComparison.Ordinal)).ToList();
    private static List<string> SkyObjectNames => Folder("sky").Where(n => !n.StartsWith("sky/cloud", StringComparison.Ordinal)).ToList();

    public static TheoryData<string> Clouds() => new(CloudNames);

    [Theory]
    [MemberData(nameof(Clouds))]
    public void ACloudDriftsAndUsesItsTriggersAsThePartAllows(string name)
    {
        var go = Proto(name);
        var cloud = go.GetComponent<CloudBehaviour>()!;
        Assert.True(cloud.speed > 0 && cloud.speed < 0.05f);
        Assert.True(cloud.xLimits > 1);
        Assert.True(cloud.trigger >= 0 && cloud.endTrigger >= 0);
        // A removal by size needs the controller, which is looked up only with a trigger.
        if (cloud.endTrigger != 0)
        {
            Assert.True(cloud.trigger >= 1);
            // A cloud drifts once the tower passes trigger and goes once it passes endTrigger. If
            // the two were equal it would be removed at the size that should start it.
            Assert.True(cloud.endTrigger > cloud.trigger);
        }
        Assert.True(go.Transform.LocalScale.X > 0);
        Assert.Null(go.GetComponent<Collider2D>()); // nothing in the sky may stop a cat or catch a touch
    }

    [Fact]
    public void CloudsComeInSeveralSizesAndHeightsOfTheTower()
    {
        var clouds = CloudNames.Select(Proto).ToList();
        Assert.True(clouds.Count >= 4);
        // Sizes are told apart by horizontal scale, so four clouds sharing one scale would not do.
        Assert.True(clouds.Select(c => c.Transform.LocalScale.X).Distinct().Count() >= 4);
        Assert.True(clouds.Select(c => c.GetComponent<CloudBehaviour>()!.trigger).Distinct().Count() >= 3);
        // At least one cloud is never removed by size, so the sky does not empty as the tower
        // grows.
        Assert.Contains(clouds, c => c.GetComponent<CloudBehaviour>()!.endTrigger == 0);
    }

    public static TheoryData<string> SkyObjects() => new(SkyObjectNames);

    [Fact]
    public void ThereAreAtLeastThreeSkyObjectsAmongThemABirdABalloonAndAPlane()
    {
        var names = SkyObjectNames;
        Assert.True(names.Count >= 3);
        Assert.Contains("sky/bird", names);
        Assert.Contains("sky/balloon", names);
        Assert.Contains("sky/plane", names);
        var wings = Assert.Single(Proto("sky/bird").GetComponent<Animator>()!.States);
        // The order of the frames matters here, as a sequence is compared.
        Assert.Equal(new[] { "sky/bird_0", "sky/bird_1" }, wings.Frames.Select(f => f.Name));
    }

    [Theory]
    [MemberData(nameof(SkyObjects))]
    public void ASkyObjectWaitsHiddenForItsTowerSizeAndGlidesInOnceInSomeRuns(string name)
    {
        var go = Proto(name);
        var trigger = go.GetComponent<TriggerCreate>()!;
        var move = go.GetComponent<MoveElement>()!;
        Assert.True(trigger.trigger >= 2);
        // A random of 0 or 1 can draw nothing but 0 and would launch the object in every run.
        Assert.True(trigger.random >= 2, "launched only in some runs");
        // withTrigger makes the glide wait for TriggerCreate, and oneShoot removes the object at
        // the end instead of repeating it.
        Assert.True(move.withTrigger);
        Assert.True(move.oneShoot);
        Assert.True(move.speed > 0);
        // It starts off the picture at one side and glides past the other.
        var start = go.Transform.LocalPosition;
        // The picture reaches about 4.5 units to each side, so 5.5 leaves one unit for half the
        // object's width.
        Assert.True(MathF.Abs(start.X) >= 5.5f, $"starts at x {start.X}");
        // Opposite signs put start and end on different sides, so the path crosses the picture.
        Assert.True(MathF.Sign(start.X) != MathF.Sign(move.finalPosition.X));
        Assert.True(MathF.Abs(move.finalPosition.X) >= 5.5f);
        Assert.Null(go.GetComponent<Collider2D>());
    }
}
