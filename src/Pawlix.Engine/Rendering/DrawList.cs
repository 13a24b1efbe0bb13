using System.Numerics;

namespace Pawlix.Engine;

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
