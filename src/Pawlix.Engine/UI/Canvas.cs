using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// A screen-space interface layer. Its children are laid out in reference pixels of a portrait
/// 1080 × 1920 picture and scaled to the screen (blending width and height fit by <see cref="MatchWidthOrHeight"/>).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);
    /// <summary>0 fits the width, 1 the height, in between blends them (as a geometric mean).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = World.Screen;
            var w = MathF.Log2(s.Width / ReferenceResolution.X);
            var h = MathF.Log2(s.Height / ReferenceResolution.Y);
            return MathF.Pow(2, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0, 1));
        }
    }

    /// <summary>The canvas in reference pixels: the whole screen divided by the scale.</summary>
    public Rect ReferenceRect
    {
        get
        {
            var s = World.Screen;
            var k = ScaleFactor;
            return new Rect(0, 0, s.Width / k, s.Height / k);
        }
    }

    internal int Sequence { get; set; }

    protected internal override void Awake() => World.Ui.Register(this);
    protected internal override void OnDestroy() => World.Ui.Unregister(this);
}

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
