/*
 * Checks small scene effects one at a time by attaching them to an object called "It" in a
 * throwaway scene. One takes the components as JSON, opens the scene at the wanted screen size and
 * runs a single frame of 1/60 s, so start-up work is done before a test looks. Each test then
 * reads the changed transform, viewport, image, text or log.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Menus;

public class EffectsTests
{
    private static World One(string components, int width = 540, int height = 960, MemoryLog? log = null)
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        // "Target" serves only the sign test. The x of 0.34 reaches that test's log as 0.3,
        // because positions are written with one decimal.
        assets.AddSceneText("S", $$"""
            { "objects": [
              { "name": "Main Camera", "components": [ { "type": "Camera" } ] },
              { "name": "Target", "position": [1, -2.5] },
              { "name": "It", "position": [0.34, 3], "components": [ {{components}} ] } ] }
            """);
        var world = TestWorlds.Open(assets, "S", s => s with { Log = log ?? new MemoryLog() }, (width, height));
        world.Step(1f / 60);
        return world;
    }

    [Fact]
    public void TheRockingButtonTurnsBackOncePast13DegreesEitherWay()
    {
        var world = One("""{ "type": "ShakeButtonUID" }""");
        var it = world.Find("It")!;
        var shake = it.GetComponent<ShakeButtonUID>()!;
        float max = 0, min = 0;
        var turns = 0;
        var dir = shake.dir;
        for (var i = 0; i < 60 * 20; i++)
        {
            world.Step(1f / 60);
            var z = it.Transform.LocalRotation;
            // The rotation can read as an angle up to 360, so the upper half is turned into
            // negatives: 350 becomes −10. Without this a lean to the other side would look like a
            // huge positive angle.
            var signed = z > 180 ? z - 360 : z;
            max = MathF.Max(max, signed);
            min = MathF.Min(min, signed);
            if (shake.dir != dir)
            {
                turns++;
                // It turns on the frame it reaches 13°, toward −20° after +13, toward +20° after −13.
                if (shake.dir) Assert.InRange(signed, 13f, 20f);
                else Assert.InRange(signed, -20f, -13f);
                // Remembering the new direction makes each turn count once.
                dir = shake.dir;
            }
        }
        Assert.True(turns >= 6, $"{turns} turns");
        // The turn comes on the first frame at or past 13°, so the swing may overshoot a little;
        // two degrees are allowed on each side.
        Assert.InRange(max, 13f, 15f);
        Assert.InRange(min, -15f, -13f);
    }

    /// <summary>
    /// The limit is a height of 1.4 times the width, itself included: 1000 × 1400 is narrowed and
    /// 1000 × 1401 is not. A landscape screen such as 1280 × 1024 falls on the narrowed side too.
    /// </summary>
    [Theory]
    [InlineData(1536, 2048, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(1000, 1400, true)]
    [InlineData(1000, 1401, false)]
    [InlineData(1280, 1024, true)]
    public void WideScreensNarrowTheCamera(int width, int height, bool narrowed)
    {
        var world = One("""{ "type": "CheckResolution" }""", width, height);
        // The narrowed view runs from 0.07 to 0.92 of the width, leaving strips of 7% on the left
        // and 8% on the right.
        var expected = narrowed ? new Rect(0.07f, 0, 0.85f, 1) : new Rect(0, 0, 1, 1);
        Assert.Equal(expected, world.MainCamera!.Viewport);
    }

    [Fact]
    public void TheSignGoesOntoItsTargetAndSaysWhere()
    {
        var log = new MemoryLog();
        var world = One("""{ "type": "SignoAdmiracion", "target": "Target" }""", log: log);
        Assert.Equal(new Vector2(1, -2.5f), world.Find("It")!.Transform.Position);
        // The order matters: the sign's own position before the move, the target's, then the
        // sign's again after it. Other log lines are filtered out by the prefix.
        Assert.Equal(["UI 1 (0.3, 3.0, 0.0)", "UI 2 (1.0, -2.5, 0.0)", "UI 1 new (1.0, -2.5, 0.0)"],
            log.Lines.Where(l => l.StartsWith("UI ")));
    }

    [Fact]
    public void TheTwoPictureButtonSwaps_AndTheSizeLabelFollowsTheScreen()
    {
        var world = One("""{ "type": "UIImage", "Sprite": "ui/a" }, { "type": "AltSpriteInButton", "first": "ui/a", "second": "ui/b" }, """
            + """{ "type": "UIText" }, { "type": "GetResolution" }""", 720, 1280);
        var it = world.Find("It")!;
        var image = it.GetComponent<UIImage>()!;
        // The image already shows "first", so one change goes to the second picture and another
        // comes back.
        it.GetComponent<AltSpriteInButton>()!.ChangeSprite();
        Assert.Equal("ui/b", image.Sprite?.Name);
        it.GetComponent<AltSpriteInButton>()!.ChangeSprite();
        Assert.Equal("ui/a", image.Sprite?.Name);

        Assert.Equal("H: 1280 W: 720", it.GetComponent<UIText>()!.Text);
        world.Screen.SetSize(800, 600);
        world.Step(1f / 60);
        Assert.Equal("H: 600 W: 800", it.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void ParticlesStartInFullFlow()
    {
        // With no burst and 10 particles a second, the single frame run so far could not yield 12
        // by itself. A full flow holds up to 10 × 2 = 20, well under the maximum of 64, so the
        // flow must have been advanced at the start.
        var world = One("""{ "type": "ParticleSystem", "Looping": true, "Burst": 0, "EmissionRate": 10, "StartLifetime": 2, "MaxParticles": 64 }, """
            + """{ "type": "ParticlesSimulate" }""");
        var particles = world.Find("It")!.GetComponent<ParticleSystem>()!;
        Assert.True(particles.IsPlaying);
        Assert.True(particles.AliveCount >= 12, $"{particles.AliveCount} alive");   // about 10 a second living up to 2 s
    }
}
