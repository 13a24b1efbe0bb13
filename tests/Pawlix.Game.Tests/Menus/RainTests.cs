/*
 * Checks which cats RainCats makes, and when, where and at what size, in a bare menu scene. Rain
 * builds that scene with templates Cat0 to Cat9; Collect and FramesWithANewCat step the world and
 * watch fallingCat, one gathering the cats, the other the frame numbers. With testing off the cats
 * come from the owned ones at varying sizes and columns; with it on, each template falls once in
 * order. The templates do not move, so a position read at the end is still the one the cat was
 * made at.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

public class RainTests
{
    private const int Templates = 10;

    /// <summary>A menu with a roster of ten plain cat templates (no behaviour: they stay where they are made).</summary>
    private static (World world, MemoryPreferenceStore prefs) Rain(bool testing, float interval, Action<MemoryPreferenceStore>? setup = null)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        var names = new List<string>();
        for (var i = 0; i < Templates; i++)
        {
            assets.AddTemplateText($"cat{i}", $$"""{ "name": "Cat{{i}}", "scale": [1.5, 1.5], "components": [ { "type": "SpriteRenderer" } ] }""");
            names.Add($"\"cat{i}\"");
        }
        assets.AddSceneText("Menu", $$"""
            { "objects": [
              { "name": "TotalCats", "components": [ { "type": "Cats", "listCats": [ {{string.Join(", ", names)}} ] } ] },
              { "name": "Main Camera", "position": [0, 20], "components": [ { "type": "Camera" } ] },
              { "name": "Rain", "components": [ { "type": "RainCats", "intervalTime": {{interval}}, "testing": {{(testing ? "true" : "false")}} } ] } ] }
            """);
        var prefs = new MemoryPreferenceStore();
        // Runs before the world opens, so the owned cats are in the store by the time the scene
        // starts.
        setup?.Invoke(prefs);
        // The fixed seed makes the random picks repeatable, so the checks that every size and
        // column turns up give the same result each run.
        var world = TestWorlds.Open(assets, "Menu", s => s with { Prefs = prefs, Seed = 7 });
        return (world, prefs);
    }

    private static List<GameObject> Collect(World world, int frames, float dt)
    {
        var rain = world.Find("Rain")!.GetComponent<RainCats>()!;
        var made = new List<GameObject>();
        for (var i = 0; i < frames; i++)
        {
            world.Step(dt);
            // A cat stays in fallingCat over several frames when there is an interval, so it is
            // added only when it differs from the last one kept.
            if (rain.fallingCat != null && (made.Count == 0 || made[^1] != rain.fallingCat)) made.Add(rain.fallingCat);
        }
        return made;
    }

    [Fact]
    public void OnlyOwnedCatsFall_AtEverySizeFrom2To6_AndEveryColumnFromMinus3To3()
    {
        var (world, _) = Rain(testing: false, interval: 0);
        var cats = Collect(world, 600, 1f / 60);

        Assert.InRange(cats.Count, 590, 600);   // with no interval, one cat a frame
        // Nothing was put in the store by this test, and these five are the cats owned in that
        // case.
        Assert.Equal(["Cat0", "Cat1", "Cat3", "Cat4", "Cat5"], cats.Select(c => c.Name).Distinct().Order());
        Assert.Equal([2f, 3f, 4f, 5f, 6f], cats.Select(c => c.Transform.LocalScale.X).Distinct().Order());
        Assert.All(cats, c => Assert.Equal(c.Transform.LocalScale.X, c.Transform.LocalScale.Y));
        Assert.Equal([-3f, -2f, -1f, 0f, 1f, 2f, 3f], cats.Select(c => c.Transform.Position.X).Distinct().Order());
        // Eight above the camera, which the scene places at y = 20.
        Assert.All(cats, c => Assert.Equal(28f, c.Transform.Position.Y));
    }

    /// <summary>The frames (counted from 1, the frame the menu opens on) in which a new cat appeared.</summary>
    private static List<int> FramesWithANewCat(World world, int frames, float dt)
    {
        var rain = world.Find("Rain")!.GetComponent<RainCats>()!;
        var at = new List<int>();
        GameObject? last = null;
        for (var i = 1; i <= frames; i++)
        {
            world.Step(dt);
            if (rain.fallingCat != null && rain.fallingCat != last) at.Add(i);
            last = rain.fallingCat;
        }
        return at;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstCatComesOneIntervalAfterOpening_AndEachNextOneIntervalAfterTheLast(bool showcase)
    {
        // Quarter-second frames and a one-second interval: a cat comes on the first frame past the interval,
        // five frames after the menu opened and five after the one before.
        var (world, _) = Rain(testing: showcase, interval: 1);
        var at = FramesWithANewCat(world, 5 * 6, 0.25f);
        // The menu opens at 0.25 s. On frame 5, at 1.25 s, exactly one second has gone by, which
        // is not yet past the interval, so the first cat comes on frame 6. The next would be frame
        // 31, just beyond the 30 that are run.
        Assert.Equal([6, 11, 16, 21, 26], at);
    }

    [Fact]
    public void CatsAppearEightAboveWhereTheCameraIsNow()
    {
        var (world, _) = Rain(testing: false, interval: 0);
        world.Step(1f / 60);
        world.MainCamera!.Transform.Position = new Vector2(0, 40);
        var cats = Collect(world, 2, 1f / 60);
        // The scene opened with the camera at 20, where a cat would appear at 28. After the move
        // it is 40 + 8 = 48, so the height is taken when the cat is made, not once at the start.
        Assert.Equal(48f, cats[^1].Transform.Position.Y);
    }

    [Fact]
    public void TheShowcaseDropsEveryTemplateOnceInOrder_OnePerInterval_ThenStops()
    {
        var (world, _) = Rain(testing: true, interval: 1);
        // The tenth cat comes on frame 6 + 9 * 5 = 51 and an eleventh would come on frame 56, so
        // 60 frames are enough to show that the showcase stops.
        var cats = Collect(world, 4 * 15, 0.25f);   // 15 seconds

        Assert.Equal(Enumerable.Range(0, Templates).Select(i => $"Cat{i}"), cats.Select(c => c.Name));
        Assert.All(cats, c =>
        {
            Assert.Equal(new Vector2(0, 28), c.Transform.Position);
            // The template's own scale is kept, and x stays 0: sizes and columns are not varied in
            // the showcase.
            Assert.Equal(new Vector2(1.5f, 1.5f), c.Transform.LocalScale);
            // The templates have no such component, so it is added when the cat is dropped.
            Assert.NotNull(c.GetComponent<DeleteObjetcOutOfView>());
        });
    }

    [Fact]
    public void AMenuWhoseOwnedCatsNameNoTemplateRainsOnlyTheCatsThatDo()
    {
        var (world, _) = Rain(testing: false, interval: 0, p =>
        {
            // Three slots are filled, but the roster has numbers 0 to 9, so 99 and -1 name no
            // template and 4 is the only one left to fall.
            p.SetInt(PrefKeys.CountCats, 3);
            p.SetInt(PrefKeys.MyCats(0), 99);
            p.SetInt(PrefKeys.MyCats(1), 4);
            p.SetInt(PrefKeys.MyCats(2), -1);
        });
        var cats = Collect(world, 30, 1f / 60);
        Assert.NotEmpty(cats);
        Assert.All(cats, c => Assert.Equal("Cat4", c.Name));
    }
}
