using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Where the game picture sits in the window, in window pixels (origin top-left, y down).
/// The picture is the largest 9:16 rectangle centred in the window; the rest are black bars.
/// Everything the game hands us is in picture pixels (origin bottom-left, y up): <see cref="ToWindow"/> is the one place that flips.
/// </summary>
internal readonly record struct PictureRect(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The letterboxed picture for a window of the given size.</summary>
    public static PictureRect Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            // Wider than 9:16: full height, bars left and right.
            h = windowHeight;
            w = Math.Clamp((int)MathF.Round(windowHeight * (float)AspectWidth / AspectHeight), 1, windowWidth);
        }
        else
        {
            // Taller (or exact): full width, bars above and below.
            w = windowWidth;
            h = Math.Clamp((int)MathF.Round(windowWidth * (float)AspectHeight / AspectWidth), 1, windowHeight);
        }
        return new PictureRect((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A point of the picture (bottom-left origin, y up) in window pixels (top-left origin, y down).</summary>
    public Vector2 ToWindow(Vector2 picturePoint) => new(X + picturePoint.X, Y + Height - picturePoint.Y);

    /// <summary>The inverse of <see cref="ToWindow"/>; points on the bars land outside 0..Width, 0..Height.</summary>
    public Vector2 ToPicture(Vector2 windowPoint) => new(windowPoint.X - X, Y + Height - windowPoint.Y);

    public bool ContainsWindowPoint(Vector2 windowPoint) =>
        windowPoint.X >= X && windowPoint.X < X + Width && windowPoint.Y >= Y && windowPoint.Y < Y + Height;

    /// <summary>A rectangle of the picture as a window rectangle (x, y = its top-left corner in the window).</summary>
    public Raylib_cs.Rectangle ToWindow(Rect pictureRect)
    {
        var topLeft = ToWindow(new Vector2(pictureRect.X, pictureRect.YMax));
        return new Raylib_cs.Rectangle(topLeft.X, topLeft.Y, pictureRect.Width, pictureRect.Height);
    }

    public Raylib_cs.Rectangle WindowRectangle => new(X, Y, Width, Height);
}
