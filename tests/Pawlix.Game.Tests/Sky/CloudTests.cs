/*
 * Places a cloud in a test scene, runs frames and checks where it goes, which way it faces and
 * whether it still exists. The starting side sets the direction, and each frame adds a fixed step
 * until a limit turns it round. With a trigger above zero, the cloud also looks up the controller
 * and compares towerSize with its two thresholds. Most tests use the Cloud and Make helpers; those
 * needing a different scene build their own.
 */
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Sky;

/// <summary>Clouds: drifting and turning, facing the way they move, and starting or leaving with the tower's size.</summary>
public class CloudTests
{
    /// <summary>
    /// Builds the scene text for one object. In the $$ raw string single braces are plain JSON and
    /// only double braces insert a value.
    /// </summary>
    private static string Cloud(string name, float x, float y, float speed = 0.01f, float xLimits = 3, int trigger = 0, int endTrigger = 0,
        float xScale = 1.2f) => $$"""
        { "name": "{{name}}", "position": [{{x}}, {{y}}], "scale": [{{xScale}}, 0.8], "components": [
          { "type": "SpriteRenderer", "Sprite": "world/cloud_0" },
          { "type": "CloudBehaviour", "xLimits": {{xLimits}}, "speed": {{speed}}, "trigger": {{trigger}}, "endTrigger": {{endTrigger}} } ] }
        """;

    /// <summary>
    /// Finds the object by the name "Cloud", so the text passed in must use that name.
    /// </summary>
    private static (SkyWorld w, GameObject cloud, CloudBehaviour behaviour) Make(string cloud)
    {
        var w = new SkyWorld(SkyWorld.Scene(extraObjects: cloud));
        var go = w.World.Find("Cloud")!;
        return (w, go, go.GetComponent<CloudBehaviour>()!);
    }

    [Fact]
    public void ACloudOnTheLeftFacesAndMovesRightOnTheRightItFacesAndMovesLeft()
    {
        var (_, left, l) = Make(Cloud("Cloud", -1, 5));
        Assert.Equal(1, l.direction);
        Assert.Equal(1.2f, l.xSize);
        Assert.Equal(new Vector2(1.2f, 0.8f), left.Transform.LocalScale);

        var (w, right, r) = Make(Cloud("Cloud", 1, 5));
        Assert.Equal(-1, r.direction);
        // Facing left is a negative X scale, while xSize keeps the positive width of 1.2 seen
        // above.
        Assert.Equal(new Vector2(-1.2f, 0.8f), right.Transform.LocalScale);
        var x = right.Transform.Position.X;
        w.Frames(10);
        // Ten frames at the default speed of 0.01 move it 0.1 to the left.
        Assert.Equal(x - 0.1f, right.Transform.Position.X, 4);
        Assert.Equal(5, right.Transform.Position.Y);
    }

    [Fact]
    public void AtXZeroTheCloudCountsAsOnTheRight()
    {
        var (_, _, c) = Make(Cloud("Cloud", 0, 5));
        Assert.Equal(-1, c.direction);
    }

    [Fact]
    public void TheStepIsPerFrameNotPerSecond()
    {
        var (w, cloud, _) = Make(Cloud("Cloud", -2, 5, speed: 0.02f));
        var x = cloud.Transform.Position.X;
        // Ten long frames and ten short ones move it just as far.
        for (var i = 0; i < 10; i++) w.World.Step(0.1f);
        Assert.Equal(x + 0.2f, cloud.Transform.Position.X, 4);
        for (var i = 0; i < 10; i++) w.World.Step(0.005f);
        Assert.Equal(x + 0.4f, cloud.Transform.Position.X, 4);
    }

    [Fact]
    public void ItTurnsAtTheLimitsAndFacesTheOtherWay()
    {
        var (w, cloud, c) = Make(Cloud("Cloud", 2.5f, 5, speed: 0.1f, xLimits: 3));
        Assert.Equal(-1, c.direction);
        // Leftward to −3, then back.
        var xs = new List<float>();
        // From 2.5 at 0.1 a frame, it takes about 55 frames to reach −3 and 60 more to reach 3, so
        // 120 frames touch both limits. The ranges below allow one step of overshoot plus
        // rounding.
        for (var i = 0; i < 120; i++)
        {
            w.Frames(1);
            xs.Add(cloud.Transform.Position.X);
        }
        Assert.InRange(xs.Min(), -3.11f, -2.99f);
        Assert.InRange(xs.Max(), 2.99f, 3.11f);
        // Wherever it is, it faces the way it moves.
        for (var i = 0; i < 60; i++)
        {
            var before = cloud.Transform.Position.X;
            w.Frames(1);
            var moved = cloud.Transform.Position.X - before;
            Assert.Equal(MathF.Sign(moved), MathF.Sign(cloud.Transform.LocalScale.X));
            Assert.Equal(MathF.Sign(moved), c.direction);
        }
        Assert.Equal(0.8f, cloud.Transform.LocalScale.Y);
    }

    [Fact]
    public void ACloudWithTrigger20StaysStillAt20AndMovesAt21()
    {
        var (w, cloud, c) = Make(Cloud("Cloud", 1, 20, trigger: 20));
        Assert.Same(w.Controller, c.manager);
        var x = cloud.Transform.Position.X;
        // The comparison is strict: a size equal to the trigger keeps the cloud still, and the
        // first frame at 21 already moves it one step.
        w.Controller.towerSize = 20;
        w.Frames(30);
        Assert.Equal(x, cloud.Transform.Position.X);
        w.Controller.towerSize = 21;
        w.Frames(1);
        Assert.Equal(x - 0.01f, cloud.Transform.Position.X, 5);
    }

    [Fact]
    public void ACloudWithEndTrigger40IsThereAt40AndRemovedAt41()
    {
        var (w, cloud, _) = Make(Cloud("Cloud", 1, 30, trigger: 10, endTrigger: 40));
        // Also strict, and above the start trigger of 10, so the cloud is already drifting when
        // its end is tested.
        w.Controller.towerSize = 40;
        w.Frames(10);
        Assert.False(cloud.IsDestroyed);
        w.Controller.towerSize = 41;
        w.Frames(1);
        Assert.True(cloud.IsDestroyed);
        Assert.Null(w.World.Find("Cloud"));
    }

    [Fact]
    public void ACloudWithoutATriggerLooksForNoControllerAndIsNeverRemovedBySize()
    {
        var (w, cloud, c) = Make(Cloud("Cloud", 1, 5, trigger: 0, endTrigger: 3));
        Assert.Null(c.manager);
        // Size 50 is far beyond endTrigger 3, but with trigger 0 the cloud holds no controller to
        // read the size from, so it stays.
        w.Controller.towerSize = 50;
        w.Frames(10);
        Assert.False(cloud.IsDestroyed);
        Assert.DoesNotContain(w.Log.Lines, l => l.Contains("failed"));
    }

    [Fact]
    public void ACloudInASceneWithoutAControllerDriftsAsInTheMenu()
    {
        var assets = AssetLibrary.ForTests(null, GameAssembly.Assembly);
        assets.AddSceneText("Menu", $$"""{ "objects": [ { "name": "Main Camera", "components": [ { "type": "Camera" } ] }, {{Cloud("Cloud", -1, 2)}} ] }""");
        var world = TestWorlds.Open(assets, "Menu", s => s with { Log = new MemoryLog() });
        world.Step(1f / 60);
        world.Step(1f / 60);
        // Two steps of 0.01 from −1 give −0.98, so the cloud moves from the first step even with
        // no controller in the scene.
        Assert.Equal(-0.98f, world.Find("Cloud")!.Transform.Position.X, 4);
    }

    [Fact]
    public void ACloudStandsStillWhileTheGameIsPausedOrSlowed()
    {
        var (w, cloud, _) = Make(Cloud("Cloud", 1, 5));
        w.Frames(1);
        var x = cloud.Transform.Position.X;
        w.World.Time.TimeScale = 0;
        w.Frames(30);
        Assert.Equal(x, cloud.Transform.Position.X);
        // Half speed does not mean half steps: the cloud does not move at all until the time scale
        // is back at 1.
        w.World.Time.TimeScale = 0.5f;
        w.Frames(30);
        Assert.Equal(x, cloud.Transform.Position.X);
        w.World.Time.TimeScale = 1;
        w.Frames(1);
        Assert.NotEqual(x, cloud.Transform.Position.X);
    }

    [Fact]
    public void ARotatedCloudDriftsAlongItsOwnAxis()
    {
        var w = new SkyWorld(SkyWorld.Scene(extraObjects: """
            { "name": "Cloud", "position": [-1, 5], "rotation": 90, "components": [
              { "type": "CloudBehaviour", "xLimits": 3, "speed": 0.1 } ] }
            """));
        var cloud = w.World.Find("Cloud")!;
        var p = cloud.Transform.Position;
        w.Frames(1);
        Assert.Equal(p.X, cloud.Transform.Position.X, 4);
        // Starting left of zero gives direction 1, and a turn of 90 degrees points the cloud's own
        // X axis up, so the 0.1 step appears in Y.
        Assert.Equal(p.Y + 0.1f, cloud.Transform.Position.Y, 4);
    }
}
