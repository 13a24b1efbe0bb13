using System.Numerics;

namespace Pawlix.Desktop.Services;

/// <summary>One frame of the player's input as the desktop's own panels see it: picture pixels, origin bottom-left.</summary>
internal readonly record struct OverlayInput(Vector2 Pointer, bool PointerPressed, bool PointerReleased, bool EscapePressed, float DeltaSeconds)
{
    /// <summary>No input, only time passing (headless runs and tests).</summary>
    public static OverlayInput Idle(float deltaSeconds) => new(Vector2.Zero, false, false, false, deltaSeconds);
}
