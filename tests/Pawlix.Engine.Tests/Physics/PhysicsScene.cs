/*
 * Builds small physics worlds for tests and steps them at sixty frames a second. A test makes a
 * scene, adds floors and boxes as plain game objects, then calls Run and reads positions or
 * queries the physics. The contact recorder is a component put on one of those objects, and it
 * fills its lists while frames run.
 */
using System.Numerics;

namespace Pawlix.Engine.Tests.Physics;

/// <summary>Tiny physics worlds built by code.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(ProjectSettings? project = null) =>
        World = TestWorlds.Create(AssetLibrary.ForTests(project));

    public World World { get; }
    public Physics2DWorld Physics => World.Physics;

    public void Run(float seconds)
    {
        // Rounding keeps a float product just off a whole number from losing a frame: 0.1 s gives
        // 6 frames.
        World.Frames((int)MathF.Round(seconds * 60f));
    }

    public GameObject Floor(float y = 0, float width = 20, Transform? parent = null)
    {
        var go = GameObject.Create(World, "Floor", parent);
        go.Transform.LocalPosition = new Vector2(0, y);
        // One unit high and centred, so its top lies at y + 0.5 and a unit box rests with its
        // centre at y + 1.
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, 1);
        return go;
    }

    public GameObject Box(string name, Vector2 at, Transform? parent = null, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = GameObject.Create(World, name, parent);
        go.Transform.LocalPosition = at;
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<Rigidbody2D>().BodyType = type;
        return go;
    }
}

/// <summary>Writes down every contact call it gets, with the frame and whether physics was mid-step.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<(string other, int frame, bool midStep)> Collisions = new();
    public readonly List<string> Triggers = new();
    public Collision2D? Last;
    public Action<ContactLog>? OnEnter;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Collisions.Add((collision.GameObject.Name, World.Time.FrameCount, World.Physics.IsStepping));
        Last = collision;
        // Called after the contact is stored, so the callback already finds it in Last and
        // Collisions.
        OnEnter?.Invoke(this);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Triggers.Add(other.GameObject.Name);
}
