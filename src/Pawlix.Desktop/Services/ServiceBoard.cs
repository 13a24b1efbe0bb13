using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// One of the desktop game service's own screens (its leaderboard or its achievements): a panel that says what the
/// service holds for the player. It closes with its button or Escape.
/// </summary>
internal sealed class ServiceBoard : IOverlay
{
    private readonly OverlayButton _close = new("Close", "ui/button_green");
    private readonly OverlayTexts _texts;
    private float _scale = 0.5f;

    public ServiceBoard(string title, string icon, IReadOnlyList<string> lines, OverlayTexts? texts = null)
    {
        _texts = texts ?? new OverlayTexts();
        Title = title;
        Icon = icon;
        Lines = lines;
    }

    public string Title { get; }
    /// <summary>The screen's picture, a sprite of the game's interface art.</summary>
    public string Icon { get; }
    public IReadOnlyList<string> Lines { get; }
    public bool IsModal => true;
    public bool IsClosed { get; private set; }

    public bool HandleInput(in OverlayInput input)
    {
        if (_close.Handle(input, _scale, out _) || input.EscapePressed || input.ConfirmPressed) IsClosed = true;
        return true;
    }

    public void Advance(float seconds) { }

    public void Close() => IsClosed = true;

    public void Draw(OverlayCanvas canvas)
    {
        _scale = canvas.Scale;
        var b = canvas.Bounds;
        canvas.Fill(b, new Color(0, 0, 0, 0.6f));
        var panel = Rect.FromCenter(b.Center, new System.Numerics.Vector2(940, 1150));
        canvas.Picture("ui/panel", panel, Color.White);
        var dark = new Color(0.23f, 0.16f, 0.28f);
        canvas.Text(Title, new Rect(panel.X, panel.YMax - 230, panel.Width, 140), 76, dark);
        canvas.Text(_texts.Say("DesktopGameService"), new Rect(panel.X, panel.YMax - 300, panel.Width, 70), 36, new Color(0.45f, 0.38f, 0.5f));
        // The service's own picture, greyed: the board has nothing on it.
        canvas.Picture(Icon, Rect.FromCenter(new System.Numerics.Vector2(panel.Center.X, panel.YMax - 400), new System.Numerics.Vector2(150, 150)), new Color(0.75f, 0.7f, 0.8f));
        var y = panel.YMax - 500;
        foreach (var line in Lines)
        {
            canvas.Text(line, new Rect(panel.X + 80, y - 120, panel.Width - 160, 120), 40, dark);
            y -= 128;
        }
        _close.Area = Rect.FromCenter(new System.Numerics.Vector2(panel.Center.X, panel.Y + 150), new System.Numerics.Vector2(420, 130));
        _close.Label = _texts.Say("Close");
        _close.Draw(canvas, 54);
    }
}
