/*
 * Checks rigidbody settings by their effect on motion: drag, mass, frozen axes, body type, gravity
 * scale and being simulated at all. Most tests get a lone box from the Box helper, which applies
 * the settings, then run the scene for a set time and compare position or speed with a hand-worked
 * value. Some run twice, with settings given before and after the body exists. Tests about contact
 * build their scene from PhysicsScene's floor and boxes instead.
 */
using System.Numerics;

namespace Pawlix.Engine.Tests.Physics;

/// <summary>Each setting of a rigidbody changes how its body moves, whether given before the body exists or while it lives.</summary>
public class RigidbodySettingsTests
{
    /// <summary>A box away from everything, its settings applied by <paramref name="set"/> before or after its body is made.</summary>
    private static (PhysicsScene scene, Rigidbody2D body) Box(Action<Rigidbody2D> set, bool beforeTheBody, Vector2? at = null)
    {
        var s = new PhysicsScene();
        var go = GameObject.Create(s.World, "Box");
        // High up with nothing beneath, so a one second fall of about 4.9 units meets no obstacle.
        go.Transform.LocalPosition = at ?? new Vector2(0, 100);
        // An inactive object has no body yet, so the settings below must be kept and used when
        // activation makes one.
        if (beforeTheBody) go.SetActive(false);
        go.AddComponent<BoxCollider2D>();
        var rb = go.AddComponent<Rigidbody2D>();
        set(rb);
        // Makes the body in the "before" case; in the other the object is already active and
        // nothing changes.
        go.SetActive(true);
        return (s, rb);
    }

    /// <summary>
    /// Feeds the "before" parameter, so a setting must work both when a body is created from it and
    /// when it is passed to a living body.
    /// </summary>
    public static TheoryData<bool> BeforeOrAfter() => new() { true, false };

    [Theory]
    [MemberData(nameof(BeforeOrAfter))]
    public void LinearDragSlowsTheBody(bool before)
    {
        var (s, rb) = Box(r => { r.GravityScale = 0; r.LinearDrag = 2; r.Velocity = new Vector2(4, 0); }, before);
        s.Run(1f);
        // That is 0.54; the wide range allows for drag being applied in discrete steps.
        Assert.InRange(rb.Velocity.X, 0.3f, 0.8f);   // about 4 × e^-2
        Assert.Equal(2, rb.LinearDrag);
    }

    [Theory]
    [MemberData(nameof(BeforeOrAfter))]
    public void AngularDragSlowsTheSpin(bool before)
    {
        var (s, rb) = Box(r => { r.GravityScale = 0; r.AngularDrag = 3; r.AngularVelocity = 90; }, before);
        s.Run(1f);
        Assert.InRange(rb.AngularVelocity, 2f, 8f);  // about 90 × e^-3
    }

    [Fact]
    public void WithoutDragAThrownBodyKeepsItsSpeed()
    {
        // Only angular drag is zeroed here, so the steady linear speed also relies on linear drag
        // being zero by default.
        var (s, rb) = Box(r => { r.GravityScale = 0; r.AngularDrag = 0; r.Velocity = new Vector2(4, 0); r.AngularVelocity = 90; }, beforeTheBody: false);
        s.Run(1f);
        Assert.Equal(4f, rb.Velocity.X, 3);
        Assert.Equal(90f, rb.AngularVelocity, 1);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(4f, 0.5f)]
    public void TheSameImpulseMovesAHeavierBodyLess(float mass, float speed)
    {
        var (s, rb) = Box(r => { r.GravityScale = 0; r.Mass = mass; }, beforeTheBody: false);
        rb.AddForce(new Vector2(2, 0), ForceMode2D.Impulse);
        s.Run(0.1f);
        // An impulse changes speed by impulse / mass at once: 2 / 1 = 2 and 2 / 4 = 0.5, however
        // long the run lasts.
        Assert.Equal(speed, rb.Velocity.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void AMassOfNothingOrLessIsKeptTinyButPositive(float mass)
    {
        var (_, rb) = Box(r => r.Mass = mass, beforeTheBody: false);
        // Zero and negative mass both end at this floor, which keeps any division by mass finite
        // and its sign right.
        Assert.Equal(0.0001f, rb.Mass);
    }

    [Theory]
    [MemberData(nameof(BeforeOrAfter))]
    public void FreezeRotationKeepsTheBodyFromTurning(bool before)
    {
        var (s, rb) = Box(r => { r.GravityScale = 0; r.FreezeRotation = true; }, before);
        rb.AddTorque(5, ForceMode2D.Impulse);
        s.Run(0.5f);
        Assert.Equal(0f, rb.Rotation);
        rb.FreezeRotation = false;
        // The same torque now has to turn the body, which shows that the freeze held it before and
        // that lifting it reaches a living body.
        rb.AddTorque(5, ForceMode2D.Impulse);
        s.Run(0.5f);
        Assert.True(MathF.Abs(rb.Rotation) > 1, $"rotation {rb.Rotation}");
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, true, false)]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, false, true)]
    [InlineData(RigidbodyConstraints2D.None, true, true)]
    public void AFrozenAxisDoesNotMove_TheOtherStillDoes(RigidbodyConstraints2D constraints, bool movesAcross, bool falls)
    {
        var (s, rb) = Box(r => { r.Constraints = constraints; r.Velocity = new Vector2(3, 0); }, beforeTheBody: false);
        // A free body ends near x = 3 and y = 95.1, so the limits of 2 and 96 below clearly tell
        // moving from held.
        s.Run(1f);
        var p = rb.Position;
        Assert.Equal(movesAcross, p.X > 2);
        Assert.Equal(falls, p.Y < 96);
        if (!movesAcross) Assert.Equal(0f, p.X, 4);
        if (!falls) Assert.Equal(100f, p.Y, 4);
    }

    [Fact]
    public void AFrozenHeightHoldsEvenUnderALandingBox()
    {
        // The tower's body: free across, held in height and angle, with cats landing on it.
        var s = new PhysicsScene();
        // Dynamic by default, so only the constraints hold it against the landing box; gravity is
        // switched off separately.
        var tower = s.Box("Tower", new Vector2(0, 0));
        var rb = tower.GetComponent<Rigidbody2D>()!;
        rb.GravityScale = 0;
        rb.Constraints = RigidbodyConstraints2D.FreezePositionY | RigidbodyConstraints2D.FreezeRotation;
        // Starts 0.3 off centre, so its landing would tilt the tower if the angle were not frozen.
        var box = s.Box("Box", new Vector2(0.3f, 3));
        s.Run(2f);
        // Resting centres are 0.5 + 0.5 = 1 apart; 1.2 leaves some slack.
        Assert.True(box.Transform.Position.Y < 1.2f, "the box came down on the tower");
        Assert.Equal(0f, tower.Transform.Position.Y, 4);
        Assert.Equal(0f, tower.Transform.Rotation, 4);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Static)]
    [InlineData(RigidbodyType2D.Kinematic)]
    public void StaticAndKinematicBodiesDoNotFall(RigidbodyType2D type)
    {
        var (s, rb) = Box(r => r.BodyType = type, beforeTheBody: false);
        s.Run(1f);
        Assert.Equal(100f, rb.Position.Y, 4);
        // The same body must now fall, to about 95.1, which proves the scene has gravity and the
        // type can change on a living body.
        rb.BodyType = RigidbodyType2D.Dynamic;
        s.Run(1f);
        Assert.True(rb.Position.Y < 97, $"y {rb.Position.Y}");
    }

    [Fact]
    public void AKinematicBodyMovesByItsVelocity()
    {
        var (s, rb) = Box(r => { r.IsKinematic = true; r.Velocity = new Vector2(0, -2); }, beforeTheBody: false);
        s.Run(1f);
        Assert.Equal(98f, rb.Position.Y, 1);
        Assert.True(rb.IsKinematic);
    }

    [Fact]
    public void GravityScaleBackToOneFallsAtTheWorldsGravity()
    {
        var (s, rb) = Box(r => r.GravityScale = 0, beforeTheBody: false);
        s.Run(0.5f);
        Assert.Equal(100f, rb.Position.Y, 4);
        rb.GravityScale = 1;
        s.Run(1f);
        // It starts from rest, so the drop is 4.905 units; the tolerance takes up the error of
        // discrete steps.
        Assert.Equal(100 - 0.5f * 9.81f, rb.Position.Y, 0.4f);
    }

    [Fact]
    public void AnUnsimulatedBodyNeitherFallsNorTouches()
    {
        var s = new PhysicsScene();
        s.Floor(y: 0);
        var box = s.Box("Box", new Vector2(0, 3));
        var rb = box.GetComponent<Rigidbody2D>()!;
        rb.Simulated = false;
        s.Run(1f);
        Assert.Equal(3f, box.Transform.Position.Y, 4);

        rb.Simulated = true;
        // Falling from 3 to 1 takes about 0.64 s, which leaves time to settle.
        s.Run(2f);
        Assert.Equal(1f, box.Transform.Position.Y, 0.05f);   // fell and rests on the floor

        rb.Simulated = false;
        box.Transform.Position = new Vector2(0, 0);          // inside the floor, but out of the world: no push
        s.Run(0.5f);
        Assert.Equal(0f, box.Transform.Position.Y, 4);
    }
}
