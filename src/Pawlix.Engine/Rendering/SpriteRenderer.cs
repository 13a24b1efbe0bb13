using System.Numerics;

namespace Pawlix.Engine;

/// <summary>Draws a sprite at its object's pose. Drawing order: <see cref="SortingLayer"/>, then <see cref="SortingOrder"/>, low first.</summary>
public sealed class SpriteRenderer : Component
{
    private Sprite? _sprite;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (StackEntry is { } entry) entry.Owner.OnPictureChanged(entry);
        }
    }
    public Color Color { get; set; } = Color.White;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Whether the main camera saw it on the last frame.</summary>
    public bool IsVisible { get; internal set; }

    internal int Sequence { get; set; }

    /// <summary>Set while the object is a child of a <see cref="StackedChildren"/>, which then draws it.</summary>
    internal StackEntry? StackEntry { get; set; }

    /// <summary>The sprite's world bounds, ignoring rotation's exact shape (a safe, slightly larger box when rotated).</summary>
    public Rect Bounds
    {
        get
        {
            if (Sprite == null) return new Rect(Transform.Position.X, Transform.Position.Y, 0, 0);
            var size = Sprite.WorldSize * Abs(Transform.LossyScale);
            var rot = Transform.Rotation;
            if (rot != 0)
            {
                var r = rot * (MathF.PI / 180f);
                var (s, c) = MathF.SinCos(r);
                size = new Vector2(MathF.Abs(size.X * c) + MathF.Abs(size.Y * s), MathF.Abs(size.X * s) + MathF.Abs(size.Y * c));
            }
            return Rect.FromCenter(Transform.Position + PivotOffset(), size);
        }
    }

    private Vector2 PivotOffset()
    {
        if (Sprite == null || Sprite.Pivot == new Vector2(0.5f, 0.5f)) return Vector2.Zero;
        var local = (new Vector2(0.5f, 0.5f) - Sprite.Pivot) * Sprite.WorldSize * Transform.LossyScale;
        return Transform.Rotate(local, Transform.Rotation);
    }

    private static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    protected internal override void Awake() => World.Drawing.Register(this);
    protected internal override void OnDestroy() => World.Drawing.Unregister(this);
}
