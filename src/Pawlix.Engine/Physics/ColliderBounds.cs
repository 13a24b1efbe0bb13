using System.Numerics;

namespace Pawlix.Engine;

/// <summary>An axis-aligned box in world space around a collider.</summary>
public readonly record struct ColliderBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
