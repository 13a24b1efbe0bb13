namespace Pawlix.Desktop.Services;

/// <summary>
/// The desktop services' panels over the game, topmost last. Each frame they get the input first (a modal one takes
/// all of it), then time, and are drawn after the game's own frame.
/// </summary>
internal sealed class OverlayLayer
{
    private readonly List<IOverlay> _open = new();

    public OverlayLayer(OverlayCanvas canvas, OverlayTexts? texts = null)
    {
        Canvas = canvas;
        Texts = texts ?? new OverlayTexts();
    }

    public OverlayCanvas Canvas { get; }

    /// <summary>The panels' words, in the game's language.</summary>
    public OverlayTexts Texts { get; }

    public IReadOnlyList<IOverlay> Open => _open;

    public bool IsModalOpen
    {
        get
        {
            foreach (var o in _open)
                if (o.IsModal) return true;
            return false;
        }
    }

    public void Show(IOverlay overlay) => _open.Add(overlay);

    /// <summary>The player is on keys or a pad (a key went down since the last click): the panels ring their focused button.</summary>
    public bool RingShown { get; private set; }

    /// <summary>Runs one frame of the overlays. True when the game must not see this frame's presses and keys.</summary>
    public bool Update(in OverlayInput input)
    {
        var taken = false;
        if (input.PointerPressed) RingShown = false;
        else if (input.KeyPressed) RingShown = true;
        // A snapshot: an overlay that opens another while handling input (or time) is drawn from the next frame.
        var count = _open.Count;
        for (var i = count - 1; i >= 0; i--)
        {
            var overlay = _open[i];
            if (!taken && overlay.HandleInput(input)) taken = true;
            if (overlay.IsModal) taken = true;
        }
        for (var i = 0; i < count; i++) _open[i].Advance(input.DeltaSeconds);
        _open.RemoveAll(static o => o.IsClosed);
        return taken;
    }

    /// <summary>Lays out what the open overlays show, for a picture of the given size.</summary>
    public OverlayCanvas Draw(int pictureWidth, int pictureHeight)
    {
        Canvas.Begin(pictureWidth, pictureHeight);
        Canvas.RingShown = RingShown;
        foreach (var o in _open) o.Draw(Canvas);
        return Canvas;
    }
}
