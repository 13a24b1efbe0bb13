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
