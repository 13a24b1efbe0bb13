namespace Pawlix.Desktop.Services;

/// <summary>A panel of the desktop's own services (an advert, a game-service board, a toast), drawn over the game.</summary>
internal interface IOverlay
{
    /// <summary>A modal overlay takes every press and key while it is open; the game sees none.</summary>
    bool IsModal { get; }

    bool IsClosed { get; }

    /// <summary>Handles this frame's input; true when it took the press (or key) for itself.</summary>
    bool HandleInput(in OverlayInput input);

    /// <summary>Real time passing, in seconds.</summary>
    void Advance(float seconds);

    void Draw(OverlayCanvas canvas);
}
