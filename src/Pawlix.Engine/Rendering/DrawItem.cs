using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// One thing to draw, already in screen pixels of the game picture (origin bottom-left, y up).
/// A sprite is a textured quad around <see cref="Center"/>; a negative size component mirrors it.
/// A text is laid out inside the box <see cref="Center"/> ± <see cref="Size"/>/2; a ring is a band just inside that box.
/// </summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public string? Text;
    public Vector2 Center;
    public Vector2 Size;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    public Color Color;
    public float FontSize;
    public TextAlign Align;
    /// <summary>Text only: a rim drawn around the letters so they read on any background; no rim when its alpha is 0.</summary>
    public Color OutlineColor;
    /// <summary>Text: the rim's thickness in screen pixels. Ring: the band's thickness.</summary>
    public float OutlineWidth;
    /// <summary>Ring only: how round its corners are, 0 square to 1 fully round (half the shorter side).</summary>
    public float Roundness;
}
