using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Where a press finds a coin: on the coin, or within <see cref="Slop"/> of its edge, as touch interfaces give a
/// finger room. A press just beside a falling coin picks it up instead of steering the cat. One place for the rule,
/// so the pickup and the steering agree on what a press on a coin is.
/// </summary>
public static class CoinTouch
{
    /// <summary>World units of room around each coin (about a quarter of a finger's width on a phone held upright).</summary>
    public const float Slop = 0.45f;

    // The press point first, then two rings of points around it, the nearer first.
    private static readonly Vector2[] Around = Ring(8);

    /// <summary>The coin's collider nearest the press at <paramref name="point"/> (world units), or null.</summary>
    public static Collider2D? At(World world, Vector2 point, int moneyLayer)
    {
        if (moneyLayer < 0) return null;
        var mask = 1 << moneyLayer;
        var physics = world.Physics;
        if (physics.OverlapPoint(point, mask) is { } hit) return hit;
        foreach (var reach in (ReadOnlySpan<float>)[Slop * 0.5f, Slop])
            foreach (var d in Around)
                if (physics.OverlapPoint(point + d * reach, mask) is { } near) return near;
        return null;
    }

    private static Vector2[] Ring(int n)
    {
        var ring = new Vector2[n];
        for (var i = 0; i < n; i++) ring[i] = new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n));
        return ring;
    }
}
