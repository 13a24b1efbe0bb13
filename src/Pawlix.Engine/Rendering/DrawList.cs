using System.Numerics;

namespace Pawlix.Engine;

public enum DrawKind { Sprite, Text }

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, Center, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// One thing to draw, already in screen pixels of the game picture (origin bottom-left, y up).
/// A sprite is a textured quad around <see cref="Center"/>; a negative size component mirrors it.
/// A text is laid out inside the box <see cref="Center"/> ± <see cref="Size"/>/2.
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
    /// <summary>Text only: the rim's thickness in screen pixels.</summary>
    public float OutlineWidth;
}

/// <summary>Everything of one frame to draw: the world through the main camera, then the interface on top.</summary>
public sealed class DrawList
{
    public Color Background = new(0.55f, 0.8f, 0.95f);
    /// <summary>The main camera's part of the picture, in screen pixels; world items are clipped to it.</summary>
    public Rect CameraViewport;
    public readonly List<DrawItem> World = new(1024);
    public readonly List<DrawItem> Ui = new(256);
    public int ScreenWidth;
    public int ScreenHeight;

    public void Clear()
    {
        World.Clear();
        Ui.Clear();
    }
}

/// <summary>Draws a finished frame. The desktop implements it with Raylib; headless hosts have none.</summary>
public interface IRenderBackend
{
    void Render(DrawList frame);
}
