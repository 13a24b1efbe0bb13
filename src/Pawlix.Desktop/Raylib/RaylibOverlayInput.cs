using Pawlix.Desktop.Services;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>This frame's mouse and Escape, in picture pixels, for the desktop's own panels.</summary>
internal static class RaylibOverlayInput
{
    public static OverlayInput Read(in PictureRect picture, float deltaSeconds) => new(
        picture.ToPicture(Rl.GetMousePosition()),
        Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
        Rl.IsMouseButtonReleased(Raylib_cs.MouseButton.Left),
        Rl.IsKeyPressed(Raylib_cs.KeyboardKey.Escape),
        deltaSeconds);
}
