/*
 * Checks which objects are told about touches and overlaps, when they are told, and what handlers
 * may do meanwhile. Each test attaches ContactLog components to the objects of a PhysicsScene,
 * runs it, then reads the recorded events; some logs also run an OnEnter action on contact. Layers
 * decide which pairs meet at all, either through the project settings or by a call at run time.
 */
using System.Numerics;

namespace Pawlix.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// Makes Default and Ghost ignore each other from the start; objects are on Default until a
    /// test moves them.
    /// </summary>
    private static ProjectSettings GhostProject() => new()
    {
        Layers = new LayerTable(["Default", "Ghost"]),
        IgnoredLayerPairs = [("Default", "Ghost")],
    };

    [Fact]
    public void CollisionEnterReachesBothSidesOncePerTouchAfterTheStep()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var box = s.Box("Box", new Vector2(0, 3));
        var boxLog = box.AddComponent<ContactLog>();
        var floorLog = floor.AddComponent<ContactLog>();

        s.Run(2f);

        var hit = Assert.Single(boxLog.Collisions);
        // The false is midStep: handlers must be called after the physics step has finished, not
        // from within it.
        Assert.Equal(("Floor", false), (hit.other, hit.midStep));
        Assert.Equal(("Box", false), (Assert.Single(floorLog.Collisions).other, floorLog.Collisions[0].midStep));
        // Seen from the box, Collider belongs to the other object and OtherCollider is its own.
        Assert.Same(floor.GetComponent<Collider2D>(), boxLog.Last!.Collider);
        Assert.Same(box.GetComponent<Collider2D>(), boxLog.Last.OtherCollider);
        Assert.True(boxLog.Last.Normal.Y > 0.99f, "the box is told the floor pushes it up");
        // Velocity is relative to the box. It falls 2 units, reaching about 6.3 downwards, so the
        // floor seems to rise at that speed.
        Assert.True(boxLog.Last.RelativeVelocity.Y > 3f, "the floor comes at the falling box from below");
        Assert.NotEmpty(boxLog.Last.Contacts);

        // Lifted clear by code and dropped again: a new touch, a new enter.
        box.Transform.Position = new Vector2(0, 3);
        s.Run(2f);
        Assert.Equal(2, boxLog.Collisions.Count);
        Assert.True(boxLog.Collisions[1].frame > hit.frame);
    }

    [Fact]
    public void TriggerReportsOverlapToBothSidesAndStopsNothing()
    {
        var s = new PhysicsScene();
        var zone = GameObject.Create(s.World, "Zone");
        zone.Transform.LocalPosition = new Vector2(0, 5);
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var coin = s.Box("Coin", new Vector2(0, 8));
        var coinLog = coin.AddComponent<ContactLog>();

        s.Run(2f);

        Assert.Equal(["Coin"], zoneLog.Triggers);
        Assert.Equal(["Zone"], coinLog.Triggers);
        Assert.Empty(coinLog.Collisions);
        // With no floor, 2 s of unhindered fall from 8 ends far below 0; a zone that blocked would
        // hold the coin above 5.
        Assert.True(coin.Transform.Position.Y < 0, "the coin fell through the trigger");
    }

    /// <summary>
    /// The moment the box stops colliding with the floor: before falling, in the air, while in
    /// contact, or by ignoring the layer pair after it has landed.
    /// </summary>
    public enum GhostWhen { FromTheStart, ChangedMidFall, ChangedWhileResting, PairIgnoredAtRunTime }

    [Theory]
    [InlineData(GhostWhen.FromTheStart)]
    [InlineData(GhostWhen.ChangedMidFall)]
    [InlineData(GhostWhen.ChangedWhileResting)]
    [InlineData(GhostWhen.PairIgnoredAtRunTime)]
    public void IgnoredLayersPassThroughEachOther(GhostWhen when)
    {
        // The run-time case must begin without an ignored pair, or its box would never land on the
        // floor first.
        var s = new PhysicsScene(when == GhostWhen.PairIgnoredAtRunTime ? new ProjectSettings { Layers = new LayerTable(["Default", "Ghost"]) } : GhostProject());
        var floor = s.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var zone = GameObject.Create(s.World, "Zone");
        // Lies under the floor in the box's path, to show that ignored layers silence triggers as
        // well as collisions.
        zone.Transform.LocalPosition = new Vector2(0, -3);
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        // The higher start leaves time to change layer in the air: after 0.5 s the box has dropped
        // about 1.2 and is near 8.8.
        var box = s.Box("Box", new Vector2(0, when == GhostWhen.ChangedMidFall ? 10 : 3));
        var ghost = s.World.Layers.NameToLayer("Ghost");

        switch (when)
        {
            case GhostWhen.FromTheStart:
                box.Layer = ghost;
                break;
            case GhostWhen.ChangedMidFall:
                s.Run(0.5f);
                Assert.True(box.Transform.Position.Y > 2, "still falling");
                box.Layer = ghost;
                break;
            case GhostWhen.ChangedWhileResting:
                s.Run(2f);
                Assert.Equal(1.0f, box.Transform.Position.Y, 0.05f);
                // The contact already exists here, so changing the layer has to end it and let the
                // resting box fall again.
                box.Layer = ghost;
                break;
            case GhostWhen.PairIgnoredAtRunTime:
                s.Run(2f);
                box.Layer = ghost;
                Assert.Equal(1.0f, box.Transform.Position.Y, 0.05f);
                // Set as (0, ghost) but read back as (ghost, 0): the order of the two layers must
                // not matter.
                s.Physics.IgnoreLayerCollision(0, ghost);
                Assert.True(s.Physics.GetIgnoreLayerCollision(ghost, 0));
                break;
        }
        s.Run(2f);

        Assert.True(box.Transform.Position.Y < -5, $"box stopped at {box.Transform.Position.Y}");
        Assert.Empty(zoneLog.Triggers);
        // Boxes that landed before the change touched the floor once; the others must never be
        // reported to it.
        var expectedTouches = when is GhostWhen.ChangedWhileResting or GhostWhen.PairIgnoredAtRunTime ? 1 : 0;
        Assert.Equal(expectedTouches, floorLog.Collisions.Count);
    }

    [Fact]
    public void DestroyingAnObjectFromItsContactHandlerRemovesItsBody()
    {
        var s = new PhysicsScene();
        s.Floor();
        var box = s.Box("Box", new Vector2(0, 3));
        var other = s.Box("Other", new Vector2(0, 6));
        var log = box.AddComponent<ContactLog>();
        // The box destroys itself while contacts are being delivered, so removing a body has to
        // work from inside a handler.
        log.OnEnter = l => l.World.Destroy(l.GameObject);
        // Counted once all three bodies exist, so exactly one fewer must remain.
        var bodies = s.Physics.BodyCount;

        s.Run(3f);

        Assert.Single(log.Collisions);
        Assert.True(box.IsDestroyed);
        Assert.Equal(bodies - 1, s.Physics.BodyCount);
        Assert.Null(s.Physics.OverlapPoint(new Vector2(0, 2.2f)));
        // Had the destroyed body lingered, this box would have come to rest on it near 2.0 instead
        // of 1.0.
        Assert.Equal(1.0f, other.Transform.Position.Y, 0.05f); // fell into the gap and landed on the floor
    }

    [Fact]
    public void AHandlerDeactivatingTheOtherSideKeepsItFromHearing()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var box = s.Box("Box", new Vector2(0, 3));
        // The floor is Aether's fixture A or B; whichever hears first switches the other one off.
        var boxLog = box.AddComponent<ContactLog>();
        // Each handler switches the other object off, so whichever runs first must prevent the
        // second call, although both belong to the same touch.
        boxLog.OnEnter = _ => floor.SetActive(false);
        floorLog.OnEnter = _ => box.SetActive(false);

        s.Run(2f);

        // Adding the two counts keeps the test independent of which side hears first.
        Assert.Equal(1, boxLog.Collisions.Count + floorLog.Collisions.Count);
    }
}
