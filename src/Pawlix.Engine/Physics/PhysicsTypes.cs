using System.Numerics;

namespace Pawlix.Engine;

/// <summary>How a rigidbody moves: pushed by forces and contacts, moved only by code (or its parent), or never.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>Whether an added force acts over the step (newtons) or at once (an impulse, N·s).</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}

/// <summary>Axes a rigidbody may not move along or turn around.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeRotation = 4,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>A world-space range of heights, both ends included.</summary>
public readonly record struct HeightBand(float MinY, float MaxY)
{
    public bool Contains(float y) => y >= MinY && y <= MaxY;
}

/// <summary>An axis-aligned box in world space around a collider.</summary>
public readonly record struct ColliderBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}

/// <summary>One point where two colliders touch. The normal points from the other collider towards this side's one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);
