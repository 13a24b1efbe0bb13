using System.Numerics;

namespace Pawlix.Engine;

/// <summary>One point where two colliders touch. The normal points from the other collider towards this side's one.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);
