using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>A button of an overlay: a press that starts and ends on it is a click, as with the game's own buttons.</summary>
internal sealed class OverlayButton
{
    private bool _pressed;

    public OverlayButton(string label, string sprite) => (Label, Sprite) = (label, sprite);

    /// <summary>The word on it; an owner that speaks the player's language sets it before drawing.</summary>
    public string Label { get; set; }
    public string Sprite { get; }

    /// <summary>Where it is, in reference pixels; the owner places it each frame before drawing and input.</summary>
    public Rect Area { get; set; }

    /// <summary>True on the frame a click completes. A press on it is taken by the overlay either way.</summary>
    public bool Handle(in OverlayInput input, float scale, out bool took)
    {
        var over = Contains(input, scale);
        took = false;
        if (input.PointerPressed && over)
        {
            _pressed = true;
            took = true;
        }
        if (!input.PointerReleased || !_pressed) return false;
        _pressed = false;
        took = true;
        return over;
    }

    public bool Contains(in OverlayInput input, float scale)
    {
        var p = input.Pointer / scale;
        return Area.Contains(p);
    }

    /// <param name="seconds">The panel's clock, for the focus ring's slow breathing (the ring shows while the player is on keys).</param>
    public void Draw(OverlayCanvas canvas, float fontSize = 52, float seconds = 0)
    {
        if (canvas.RingShown) canvas.Ring(Area, seconds);
        var tint = _pressed ? new Color(0.85f, 0.85f, 0.85f) : Color.White;
        canvas.Picture(Sprite, Area, tint);
        var label = new Rect(Area.X, Area.Y + Area.Height * 0.06f, Area.Width, Area.Height * 0.9f);
        canvas.Text(Label, label, fontSize, Color.White);
    }
}
