using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// The desktop's stand-in for a rewarded video: a full-window panel that counts down its length, with a skip
/// button. Playing to the end reports Finished; skipping (the button or Escape) reports Skipped. Reports once.
/// </summary>
internal sealed class AdvertPanel : IOverlay
{
    private readonly Action<ShowResult> _ended;
    private readonly OverlayButton _skip = new("Skip", "ui/button_grey");
    private readonly OverlayTexts _texts;
    private float _scale = 0.5f;

    public AdvertPanel(float lengthSeconds, Action<ShowResult> ended, OverlayTexts? texts = null)
    {
        _texts = texts ?? new OverlayTexts();
        Length = lengthSeconds;
        _ended = ended;
    }

    public float Length { get; }
    public float Elapsed { get; private set; }
    public bool IsModal => true;
    public bool IsClosed { get; private set; }

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0, Length - Elapsed));

    public bool HandleInput(in OverlayInput input)
    {
        if (IsClosed) return true;
        // Its one button has the keys' focus: Enter (a pad's A) presses it, as Escape (B) does.
        if (_skip.Handle(input, _scale, out _) || input.EscapePressed || input.ConfirmPressed) End(ShowResult.Skipped);
        return true;
    }

    public void Advance(float seconds)
    {
        if (IsClosed) return;
        Elapsed += seconds;
        if (Elapsed >= Length) End(ShowResult.Finished);
    }

    public void Skip() => End(ShowResult.Skipped);

    private void End(ShowResult result)
    {
        if (IsClosed) return;
        IsClosed = true;
        _ended(result);
    }

    public void Draw(OverlayCanvas canvas)
    {
        _scale = canvas.Scale;
        var b = canvas.Bounds;
        var cx = b.Width / 2;
        var top = b.YMax;
        canvas.Fill(b, new Color(0.11f, 0.08f, 0.22f));
        // A slow sway of the picture, so the panel reads as a video rather than a still.
        var sway = MathF.Sin(Elapsed * 2.2f) * 18f;
        canvas.Fill(new Rect(0, top - 150, b.Width, 150), new Color(0.07f, 0.05f, 0.15f));
        canvas.Text(_texts.Say("Advert"), new Rect(48, top - 150, 400, 150), 44, new Color(1f, 0.85f, 0.35f), TextAlign.MiddleLeft);
        canvas.Text(_texts.Say("RewardedVideo"), new Rect(b.Width - 648, top - 150, 600, 150), 40, Color.White, TextAlign.MiddleRight);

        canvas.Picture("ui/title", new Rect(cx - 450 + sway, top - 760, 900, 520), Color.White);
        canvas.Text(_texts.Say("VideoWouldPlay"), new Rect(60, top - 930, b.Width - 120, 120), 50, Color.White);
        canvas.Text(_texts.Say("WatchToTheEnd"), new Rect(60, top - 1030, b.Width - 120, 100), 40, new Color(0.8f, 0.78f, 0.9f));

        // The countdown: a big number over a ring of progress.
        var ring = Rect.FromCenter(new System.Numerics.Vector2(cx, top - 1300), new System.Numerics.Vector2(260, 260));
        canvas.Picture("ui/button_round", ring, Color.White);
        canvas.Text(SecondsLeft.ToString(CultureInfo.InvariantCulture), ring, 120, Color.White);

        var barY = 150f;
        var full = new Rect(60, barY, b.Width - 120, 24);
        canvas.Fill(full, new Color(1, 1, 1, 0.2f));
        var done = Math.Clamp(Elapsed / Length, 0, 1);
        canvas.Fill(new Rect(full.X, full.Y, full.Width * done, full.Height), new Color(1f, 0.75f, 0.25f));

        _skip.Area = new Rect(b.Width - 60 - 300, barY + 60, 300, 120);
        _skip.Label = _texts.Say("Skip");
        _skip.Draw(canvas, 50, Elapsed);
    }
}
