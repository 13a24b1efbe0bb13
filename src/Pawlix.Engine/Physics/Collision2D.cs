using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// A solid contact as one side sees it: <see cref="GameObject"/>, <see cref="Collider"/> and <see cref="Rigidbody"/>
/// are the OTHER side; <see cref="OtherCollider"/> and <see cref="OtherRigidbody"/> are the receiving side's own.
/// </summary>
public sealed class Collision2D
{
    public GameObject GameObject { get; init; } = null!;
    public Collider2D Collider { get; init; } = null!;
    public Collider2D OtherCollider { get; init; } = null!;
    public Rigidbody2D? Rigidbody { get; init; }
    public Rigidbody2D? OtherRigidbody { get; init; }

    /// <summary>The other side's velocity minus this side's, taken as the touch began (before the bodies pushed apart).</summary>
    public Vector2 RelativeVelocity { get; init; }

    public IReadOnlyList<ContactPoint2D> Contacts { get; init; } = [];

    /// <summary>Direction from the other collider towards this side's collider.</summary>
    public Vector2 Normal { get; init; }

    public Transform Transform => GameObject.Transform;
}
