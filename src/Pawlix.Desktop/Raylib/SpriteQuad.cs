using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Raylib;

/// <summary>The arguments of one DrawTexturePro / DrawRectanglePro call for a sprite item.</summary>
internal readonly record struct SpriteQuad(Raylib_cs.Rectangle Source, Raylib_cs.Rectangle Dest, Vector2 Origin, float Rotation)
{
    /// <summary>
    /// Maps a sprite item (picture pixels, y up, rotation counter-clockwise) onto Raylib's window space (y down,
    /// rotation clockwise). Flipping y turns a counter-clockwise turn into a clockwise-looking one, so the angle
    /// keeps its size and changes sign. A negative size mirrors the picture through a negative source width/height.
    /// </summary>
    public static SpriteQuad Map(in DrawItem item, int textureWidth, int textureHeight, in PictureRect picture)
    {
        var center = picture.ToWindow(item.Center);
        var w = MathF.Abs(item.Size.X);
        var h = MathF.Abs(item.Size.Y);
        var source = new Raylib_cs.Rectangle(0, 0,
            item.Size.X < 0 ? -textureWidth : textureWidth,
            item.Size.Y < 0 ? -textureHeight : textureHeight);
        return new SpriteQuad(source, new Raylib_cs.Rectangle(center.X, center.Y, w, h), new Vector2(w / 2, h / 2), ToRaylibRotation(item.Rotation));
    }

    /// <summary>Counter-clockwise degrees in a y-up picture to Raylib's degrees in a y-down window.</summary>
    public static float ToRaylibRotation(float counterClockwiseDegrees) => -counterClockwiseDegrees;
}
