using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Rocks its element between about −13° and +13°, easing toward ±20° and turning back once past 13°.</summary>
public sealed class ShakeButtonUID : Component
{
    /// <summary>False while turning toward +20°, true while turning toward −20°.</summary>
    public bool dir;

    private static readonly Quaternion TowardPlus = AboutZ(20f);
    private static readonly Quaternion TowardMinus = AboutZ(-20f);

    protected override void Update()
    {
        var current = AboutZ(Transform.LocalRotation);
        var q = Quaternion.Lerp(current, dir ? TowardMinus : TowardPlus, MathF.Min(1f, 3f * Time.DeltaTime));
        var z = AngleZ(q);
        Transform.LocalRotation = z;
        if (dir)
        {
            if (MathF.Abs(z - 345f) <= 2f || (z > 300f && z < 345f)) dir = false;
        }
        else if (MathF.Abs(z - 15f) <= 2f || (z > 15f && z < 50f))
        {
            dir = true;
        }
    }

    private static Quaternion AboutZ(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));

    /// <summary>The rotation about the screen axis, in 0–360°.</summary>
    public static float AngleZ(Quaternion q)
    {
        var z = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        z %= 360f;
        return z < 0 ? z + 360f : z;
    }
}
