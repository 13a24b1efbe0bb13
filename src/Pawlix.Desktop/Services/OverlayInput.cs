using System.Numerics;

namespace Pawlix.Desktop.Services;

/// <summary>One frame of the player's input as the desktop's own panels see it: picture pixels, origin bottom-left.</summary>
/// <param name="ConfirmPressed">Enter, Space or a pad's South went down: presses the panel's button.</param>
/// <param name="KeyPressed">Any key or pad button went down: the player is on keys, so the focus ring shows.</param>
internal readonly record struct OverlayInput(Vector2 Pointer, bool PointerPressed, bool PointerReleased, bool EscapePressed, float DeltaSeconds,
    bool ConfirmPressed = false, bool KeyPressed = false)
{
    /// <summary>No input, only time passing (headless runs and tests).</summary>
    public static OverlayInput Idle(float deltaSeconds) => new(Vector2.Zero, false, false, false, deltaSeconds);
}
