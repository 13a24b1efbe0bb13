using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// Where an interface element sits inside its parent's rectangle: anchors (fractions of the parent),
/// a size added to the anchored area, and a pivot. The object's local position offsets the pivot, in reference pixels.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Shorthand for data: one anchor point for both corners.</summary>
    public Vector2 Anchor { set { AnchorMin = value; AnchorMax = value; } }

    /// <summary>Shorthand for data: stretch over the whole parent.</summary>
    public bool Stretch { set { if (value) { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Size = Vector2.Zero; } } }

    /// <summary>This element's rectangle in reference pixels, given its parent's.</summary>
    public Rect Resolve(Rect parent)
    {
        var min = new Vector2(parent.X, parent.Y) + parent.Size * AnchorMin;
        var max = new Vector2(parent.X, parent.Y) + parent.Size * AnchorMax;
        var size = max - min + Size;
        var pivotPoint = min + (max - min) * Pivot + Transform.LocalPosition;
        var scaled = size * Vector2.Abs(Transform.LocalScale);
        var corner = pivotPoint - scaled * Pivot;
        return new Rect(corner.X, corner.Y, scaled.X, scaled.Y);
    }
}
