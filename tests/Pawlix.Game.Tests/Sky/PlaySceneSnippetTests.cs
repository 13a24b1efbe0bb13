/*
 * Splices the shipped scene's coin thrower and sky objects into a SkyWorld fixture and checks them
 * against the camera of a growing tower. GameObjects reads the scene file once. ThrowMoneyEntry
 * and SkyObjects cut JSON text out of it, and Make builds a fresh world from that text for each
 * test or seed. The tests then set the controller's towerSize by hand and run frames, because
 * components react to the size only while frames pass. CameraFor and HalfHeight turn a tower size
 * into the picture's edges, which decide whether a cloud or sky object is in view.
 */
using System.Numerics;
using System.Text.Json;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Sky;

/// <summary>
/// The sky of the shipped play scene "Game" (the same in "GameXtreme"): its coin thrower and its clouds and sky objects,
/// taken from the scene file and tried in our fixture with the play scenes' geometry: the floor's top at y = 0.5, the base
/// cat at 1.05, a tower of n cats about n × 0.7975217 high, and the camera following at about 6.25 + 0.764 n
/// (n ≤ 99; 2.92 + 0.7975 n from 100 on), seeing ±8 units.
/// </summary>
public class PlaySceneSnippetTests
{
    /// <summary>
    /// Parsed on first use and then shared by the tests, which only read it.
    /// </summary>
    private static readonly Lazy<JsonElement> GameObjects = new(() =>
    {
        var path = Path.Combine(TestAssets.AssetsDir, "scenes", "Game.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        // The clone outlives the document, which is disposed on return; an element still tied to
        // it would throw when read later.
        return doc.RootElement.GetProperty("objects").Clone();
    });

    /// <summary>The scene's component entry for `ThrowMoney`, on the object "GameController".</summary>
    public static string ThrowMoneyEntry => GameObjects.Value.EnumerateArray()
        .Single(o => o.GetProperty("name").GetString() == "GameController")
        .GetProperty("components").EnumerateArray()
        .Single(c => c.GetProperty("type").GetString() == "ThrowMoney").GetRawText();

    /// <summary>The scene's clouds and sky objects, as root objects.</summary>
    public static string SkyObjects => string.Join(",\n", GameObjects.Value.EnumerateArray()
        .Where(o => o.TryGetProperty("template", out var t) && t.GetString()!.StartsWith("sky/", StringComparison.Ordinal))
        .Select(o => o.GetRawText()));

    /// <summary>Where the camera settles for a tower of n cats in the play scenes (the controller's target, cats 0.7975217 apart from 1.05 up).</summary>
    private static float CameraFor(int n)
    {
        // The base cat counts as the first, hence n - 1. For n = 12 the top is 1.05 + 11 ×
        // 0.7975217 ≈ 9.82, and the camera settles at 9.82 - 0.4 + 6 ≈ 15.42.
        var top = 1.05f + (n - 1) * GameController.HeightScale;
        // The part taken off grows by a thirtieth per cat up to 3.3 at 99 cats, then stays at
        // 3.3333333.
        return top - (n <= 99 ? n / 30f : 3.3333333f) + 6;
    }

    /// <summary>
    /// Half the picture's height in world units: the camera's y plus or minus this gives the upper
    /// and lower edges.
    /// </summary>
    private const float HalfHeight = 8;

    /// <summary>
    /// The seed fixes the run's random draws, so a failing seed can be repeated.
    /// </summary>
    private static SkyWorld Make(int seed = 1, int mode = 0) =>
        new(SkyWorld.Scene(mode: mode, throwMoney: ThrowMoneyEntry.Trim(), extraObjects: SkyObjects), seed: seed);

    /// <summary>
    /// Clouds are found by name and sky objects by their TriggerCreate. The query is lazy and reads
    /// the scene's roots anew each time it is enumerated, so callers that need a fixed set call
    /// ToList first.
    /// </summary>
    private static IEnumerable<(string name, GameObject go)> Objects(SkyWorld w) =>
        w.World.Objects.SceneRoots.Where(o => o.Name.StartsWith("Cloud", StringComparison.Ordinal) || o.GetComponent<TriggerCreate>() != null)
            .Select(o => (o.Name, o));

    /// <summary>
    /// Mode 1 puts the same thrower and sky into the other play mode.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheSnippetLoadsAndRunsInBothModes(int mode)
    {
        var w = Make(mode: mode);
        w.Controller.towerSize = 12;
        var coins = new HashSet<TouchMoney>();
        // Twenty seconds at 60 frames a second.
        for (var i = 0; i < 60 * 20; i++)
        {
            w.Frames(1);
            // Collected in each frame, so a coin that is gone before the end still counts.
            coins.UnionWith(w.All<TouchMoney>());
        }
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("failed"));
        Assert.Equal(6, w.Thrower.moneyObjects.Count);
        Assert.Equal(25, Objects(w).Count());
        // The first coin comes after 4 s and later ones 2 to 9 s apart. The slowest run throws at
        // about 4 and 13 s, which gives the lower bound of 2; the fastest, one every 2 s from 4 s
        // on, stays within 10.
        Assert.InRange(coins.Count, 2, 10);
    }

    [Fact]
    public void TheFirstIntervalIsFourSecondsThenTheRunsOwn()
    {
        // Nineteen seeds give the same 4 s, so the scene's own range leaves the first draw no
        // choice; the run's 100 and 20 replace that range afterwards.
        for (var seed = 1; seed < 20; seed++)
        {
            var w = Make(seed);
            Assert.Equal(4f, w.Thrower.timeToThrow);
            Assert.Equal(100, w.Thrower.topRange);
            Assert.Equal(20, w.Thrower.bottomRange);
        }
    }

    [Fact]
    public void EachCloudLeavesOnlyOnceItIsBelowThePicture()
    {
        var w = Make();
        var clouds = w.World.Objects.SceneRoots.Where(o => o.GetComponent<CloudBehaviour>() != null).ToList();
        Assert.Equal(20, clouds.Count);
        foreach (var cloud in clouds)
        {
            var c = cloud.GetComponent<CloudBehaviour>()!;
            // An endTrigger of 0 means the cloud is not removed by tower size, so there is no
            // moment to check.
            if (c.endTrigger == 0) continue;
            var top = cloud.GetComponent<SpriteRenderer>()!.Bounds.YMax;
            // Removal needs a tower larger than endTrigger, so endTrigger + 1 is the first size at
            // which the cloud goes. Its upper edge must be under the picture by then, or the
            // player would see it vanish.
            Assert.True(top < CameraFor(c.endTrigger + 1) - HalfHeight,
                $"{cloud.Name} reaches {top}, the picture's foot is at {CameraFor(c.endTrigger + 1) - HalfHeight} when it goes");
        }
    }

    [Fact]
    public void CloudsStartAndLeaveWithTheTower()
    {
        var w = Make();
        // The sizes must rise, because one world serves them all and a removed cloud does not come
        // back.
        foreach (var n in new[] { 1, 2, 11, 16, 26, 31, 51, 71, 91 })
        {
            w.Controller.towerSize = n;
            // Taken before the frames run, and again for each size, so it holds the clouds still
            // present and where each one was.
            var before = w.World.Objects.SceneRoots.Where(o => o.GetComponent<CloudBehaviour>() != null)
                .ToDictionary(o => o, o => (o.Transform.Position.X, o.GetComponent<CloudBehaviour>()!));
            w.Frames(2);
            foreach (var (cloud, (x, c)) in before)
            {
                // Both limits are strict: a cloud with trigger 15 still rests at size 15 and
                // drifts at 16. Removal is tested first, since a destroyed cloud has no drift to
                // compare.
                if (c.endTrigger != 0 && n > c.endTrigger) Assert.True(cloud.IsDestroyed, $"{cloud.Name} at {n}");
                else Assert.Equal(c.trigger == 0 || n > c.trigger, cloud.Transform.Position.X != x);
            }
        }
        // After size 91 just the clouds named CloudTop may be left.
        Assert.All(w.World.Objects.SceneRoots.Where(o => o.GetComponent<CloudBehaviour>() != null),
            c => Assert.StartsWith("CloudTop", c.Name));
    }

    [Fact]
    public void EachSkyObjectStartsOffThePictureAtTheHeightTheCameraHasWhenItIsLaunched()
    {
        var w = Make();
        foreach (var (name, go) in Objects(w).Where(o => o.go.GetComponent<TriggerCreate>() != null))
        {
            var trigger = go.GetComponent<TriggerCreate>()!.trigger;
            var move = go.GetComponent<MoveElement>()!;
            // The camera height at the very size that launches the object.
            var cam = CameraFor(trigger);
            var p = go.Transform.Position;
            // Two units inside the upper and lower edges, so the object enters in full view and
            // not along a border.
            Assert.InRange(p.Y, cam - HalfHeight + 2, cam + HalfHeight - 2);
            // The glide may end up to 6 units above the picture, as a rising object leaves that
            // way.
            Assert.InRange(move.finalPosition.Y, cam - HalfHeight + 2, cam + HalfHeight + 6);
            // Off a picture 9 units wide (±4.5 with 16 of height), at one side.
            Assert.True(MathF.Abs(p.X) - go.GetComponent<SpriteRenderer>()!.Bounds.Width / 2 > 4.5f, name);
            // The template's own place: the glide's end is in the template, so the start must be too.
            Assert.Equal(w.Assets.GetTemplate($"sky/{name.ToLowerInvariant()}").Prototype.Transform.LocalPosition, p);
        }
    }

    [Fact]
    public void SkyObjectsGlideAcrossOnlyInTheRunsThatDrewThemAndAtTheirTowerSize()
    {
        var launchedRuns = new Dictionary<string, int>();
        for (var seed = 1; seed <= 24; seed++)
        {
            var w = Make(seed);
            var objects = Objects(w).Where(o => o.go.GetComponent<TriggerCreate>() != null).ToList();
            // Sizes come in neighbouring pairs, so a launch one cat early or late is caught: with
            // trigger 15, size 14 must leave the object hidden and 15 must show it.
            foreach (var n in new[] { 14, 15, 24, 25, 39, 40, 74, 75, 119, 120 })
            {
                w.Controller.towerSize = n;
                w.Frames(1);
                foreach (var (name, go) in objects)
                {
                    if (go.IsDestroyed) continue;
                    var t = go.GetComponent<TriggerCreate>()!;
                    // Both conditions are needed: this run's draw was 0 and the tower has reached
                    // the trigger.
                    Assert.Equal(t.xRand == 0 && n >= t.trigger, t.launched);
                    Assert.Equal(t.launched, go.GetComponent<SpriteRenderer>()!.Enabled);
                }
            }
            // Counted once per run, after the last size, to give the number of seeds that launched
            // each object.
            foreach (var (name, go) in objects)
                if (go.GetComponent<TriggerCreate>()!.launched) launchedRuns[name] = launchedRuns.GetValueOrDefault(name) + 1;
        }
        // Each was seen in some runs and missed in others.
        foreach (var name in new[] { "Bird", "Kite", "Balloon", "Plane", "Ufo" })
            Assert.InRange(launchedRuns.GetValueOrDefault(name), 1, 23);
    }

    [Fact]
    public void ABirdThatIsLaunchedFliesAcrossThePictureAndIsGone()
    {
        for (var seed = 1; seed < 40; seed++)
        {
            var w = Make(seed);
            var bird = w.World.Find("Bird")!;
            // Looks for the first seed whose draw launches the bird; the test ends after that one
            // flight.
            if (bird.GetComponent<TriggerCreate>()!.xRand != 0) continue;
            w.Controller.towerSize = 15;
            // Set by hand to the resting height for 15 cats, about 17.7, since visibility is
            // judged from the camera's place.
            w.Camera.Transform.Position = new Vector2(0, CameraFor(15));
            var sprite = bird.GetComponent<SpriteRenderer>()!;
            var seen = 0;
            var frames = 0;
            // The limit of 20 seconds keeps a bird that never leaves from hanging the test.
            while (!bird.IsDestroyed && frames++ < 60 * 20)
            {
                w.Frames(1);
                if (sprite.IsVisible) seen++;
            }
            Assert.True(bird.IsDestroyed);
            Assert.InRange(seen / 60f, 2, 8); // seconds in view
            return;
        }
        // Without this the test would pass when no seed launched a bird and nothing was checked.
        Assert.Fail("no run launched the bird");
    }
}
