using Pawlix.Desktop.Services;
using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>This frame's mouse, Escape and Enter (a pad's East and South), in picture pixels, for the desktop's own panels.</summary>
internal static class RaylibOverlayInput
{
    /// <summary>Read after <paramref name="keys"/> was fed this frame: its Escape counts a quick press too.</summary>
    public static OverlayInput Read(in PictureRect picture, float deltaSeconds, RaylibInput keys) => new(
        picture.ToPicture(Rl.GetMousePosition()),
        Rl.IsMouseButtonPressed(Raylib_cs.MouseButton.Left),
        Rl.IsMouseButtonReleased(Raylib_cs.MouseButton.Left),
        keys.PressedSinceLastFrame(Pawlix.Engine.Key.Escape) || RaylibGamepad.Pressed(PadButton.East),
        deltaSeconds,
        keys.PressedSinceLastFrame(Pawlix.Engine.Key.Enter) || keys.PressedSinceLastFrame(Pawlix.Engine.Key.Space)
            || RaylibGamepad.Pressed(PadButton.South),
        keys.AnyKeyPressedSinceLastFrame || RaylibGamepad.AnyPressed());
}
