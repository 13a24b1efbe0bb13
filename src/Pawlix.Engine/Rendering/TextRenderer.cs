using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// A text in the world (a number on a height marker), laid out in a box around its object's position and drawn
/// with the sprites, in their drawing order. Sizes are in world units.
/// </summary>
public sealed class TextRenderer : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float FontSize { get; set; } = 0.4f;
    /// <summary>The box the text is laid out in, in world units.</summary>
    public Vector2 Size { get; set; } = new(2, 0.6f);
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>The rim's thickness in world units.</summary>
    public float OutlineWidth { get; set; } = 0.04f;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    internal int Sequence { get; set; }

    public Rect Bounds => Rect.FromCenter(Transform.Position, Size * Vector2.Abs(Transform.LossyScale));

    protected internal override void Awake() => World.Drawing.Register(this);
    protected internal override void OnDestroy() => World.Drawing.Unregister(this);
}
