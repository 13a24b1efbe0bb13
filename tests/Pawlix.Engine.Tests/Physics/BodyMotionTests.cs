/*
 * Checks how rigidbodies move: falling, resting, gravity scale, forces, and colliders on child
 * objects. Each test builds a PhysicsScene, places objects in it, advances simulated time with Run
 * and reads transforms or velocities. Tolerances allow for the simulation moving in steps, so
 * results come near the exact formulas without matching them.
 */
using System.Numerics;

namespace Pawlix.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// The floor's top lies at 0.5. A box of half height 0.5 rests with its centre at 1.0; scaled
    /// by 2 its half height is 1, giving 1.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0f)]   // half box + half floor
    [InlineData(2f, 1.5f)]   // the scaled box is twice as tall
    public void DynamicBoxFallsAndRestsOnStaticFloor(float scale, float restY)
    {
        var s = new PhysicsScene();
        s.Floor();
        var box = s.Box("Box", new Vector2(0, 4));
        box.Transform.LocalScale = new Vector2(scale);

        // Free fall for 0.3 s covers about 0.44, so the box should be near 3.56, well before it
        // lands.
        s.Run(0.3f);
        Assert.True(box.Transform.Position.Y < 3.8f, "the transform follows the falling body");
        s.Run(3f);

        Assert.Equal(restY, box.Transform.Position.Y, 0.05f);
        Assert.True(box.GetComponent<Rigidbody2D>()!.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void GravityScaleFloatsOrFallsFaster()
    {
        var s = new PhysicsScene();
        var drops = new[] { 0f, 1f, 2f }.Select((g, i) =>
        {
            // The boxes stand 5 apart and high up with no floor, so nothing but gravity affects
            // them.
            var go = s.Box("Box" + g, new Vector2(i * 5, 100));
            go.GetComponent<Rigidbody2D>()!.GravityScale = g;
            return go;
        }).ToArray();

        s.Run(1f);
        var fallen = drops.Select(d => 100 - d.Transform.Position.Y).ToArray();

        Assert.Equal(0f, fallen[0], 0.001f);
        // One second of free fall is half of 9.81, about 4.9; doubling the gravity scale should
        // double the distance.
        Assert.Equal(0.5f * 9.81f, fallen[1], 0.5f);
        Assert.Equal(2f, fallen[2] / fallen[1], 0.1f);
    }

    [Fact]
    public void SettingsGivenBeforeTheBodyExistsReachIt()
    {
        var s = new PhysicsScene();
        var go = GameObject.Create(s.World, "Sleeper");
        // An inactive object has no physics body, so everything set below has to be remembered
        // until activation creates one.
        go.SetActive(false);
        go.AddComponent<CircleCollider2D>();
        var rb = go.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0;
        rb.Mass = 2;
        rb.Velocity = new Vector2(1, 0);
        rb.AddForce(new Vector2(0, 4), ForceMode2D.Impulse); // 4 N·s on 2 kg: 2 m/s up
        Assert.Equal(0, s.Physics.BodyCount);

        go.SetActive(true);
        s.Run(1f);

        // The set velocity (1, 0) and the impulse's (0, 2) must add up. Without gravity, one
        // second then moves the object from the origin to (1, 2).
        Assert.True(Vector2.Distance(new Vector2(1, 2), rb.Velocity) < 0.01f, $"velocity {rb.Velocity}");
        Assert.Equal(1f, go.Transform.Position.X, 0.05f);
        Assert.Equal(2f, go.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void RelativeForceFollowsTheBodyAxes()
    {
        var s = new PhysicsScene();
        var world = s.Box("World", new Vector2(0, 0));
        var relative = s.Box("Relative", new Vector2(10, 0));
        foreach (var go in new[] { world, relative })
        {
            // Turned by 90 degrees, the body's own x axis points along the world's y axis, so the
            // same vector (1, 0) sends one box right and the other up.
            go.Transform.LocalRotation = 90;
            var rb = go.GetComponent<Rigidbody2D>()!;
            rb.GravityScale = 0;
            // Keeps the axes from turning while the forces act.
            rb.FreezeRotation = true;
        }

        world.GetComponent<Rigidbody2D>()!.AddForce(new Vector2(1, 0), ForceMode2D.Impulse);
        relative.GetComponent<Rigidbody2D>()!.AddRelativeForce(new Vector2(1, 0), ForceMode2D.Impulse);
        s.Run(0.5f);

        var wv = world.GetComponent<Rigidbody2D>()!.Velocity;
        var rv = relative.GetComponent<Rigidbody2D>()!.Velocity;
        Assert.True(wv.X > 0.9f && MathF.Abs(wv.Y) < 0.01f, $"world force went {wv}");
        Assert.True(rv.Y > 0.9f && MathF.Abs(rv.X) < 0.01f, $"relative force went {rv}");
    }

    [Fact]
    public void CollidersBelowARigidbodyMoveWithIt()
    {
        var s = new PhysicsScene();
        s.Floor();
        var root = GameObject.Create(s.World, "Cart");
        root.Transform.LocalPosition = new Vector2(0, 5);
        var wheel = GameObject.Create(s.World, "Wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector2(0, -1);
        wheel.AddComponent<CircleCollider2D>().Radius = 0.5f;
        // Frozen rotation keeps the cart upright on its single round wheel.
        root.AddComponent<Rigidbody2D>().FreezeRotation = true; // added after the collider: it takes it over

        s.Run(3f);

        // Had the wheel kept a body of its own, the count would be one higher.
        Assert.Equal(1, s.Physics.BodyCount - 1); // the floor and one compound body
        // The wheel's centre rests at 0.5 + 0.5 = 1.0, and the root sits 1 above it.
        Assert.Equal(2.0f, root.Transform.Position.Y, 0.05f);   // wheel bottom on the floor top
        Assert.Equal(new Vector2(0, -1), wheel.Transform.LocalPosition);
    }
}
