using Pawlix.Desktop.Services;
using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>This frame's mouse, Escape and Enter (a pad's East and South), in picture pixels, for the desktop's own panels.</summary>
internal static class RaylibOverlayInput
{
    public static OverlayInput Read(in PictureRect picture, float deltaSeconds) => new(
        picture.ToPicture(Rl.GetMousePosition()),
        Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
        Rl.IsMouseButtonReleased(Raylib_cs.MouseButton.Left),
        Rl.IsKeyPressed(Raylib_cs.KeyboardKey.Escape) || RaylibGamepad.Pressed(PadButton.East),
        deltaSeconds,
        Rl.IsKeyPressed(Raylib_cs.KeyboardKey.Enter) || Rl.IsKeyPressed(Raylib_cs.KeyboardKey.KpEnter) || Rl.IsKeyPressed(Raylib_cs.KeyboardKey.Space)
            || RaylibGamepad.Pressed(PadButton.South),
        Rl.GetKeyPressed() != 0 || RaylibGamepad.AnyPressed());
}
