using Pawlix.Engine;

namespace Pawlix.Desktop.Services;

/// <summary>
/// A note at the foot of the picture after a share: where the picture was saved, that the path is on the clipboard,
/// and a button that opens the folder. The game goes on underneath; it fades out by itself.
/// </summary>
internal sealed class ShareToast : IOverlay
{
    public const float ShowSeconds = 8f;
    private const float FadeSeconds = 0.6f;
    private readonly OverlayButton _open = new("Open folder", "ui/button_blue");
    private readonly Func<Func<bool>> _openFolder;
    private Func<bool>? _openingFailed;
    private readonly OverlayTexts _texts;
    private float _scale = 0.5f;
    private Rect _area;
    private bool _ringShown;

    /// <param name="openFolder">Opens the picture's folder; the answer is asked on later frames whether that failed.</param>
    public ShareToast(string path, bool copied, Func<Func<bool>> openFolder, OverlayTexts? texts = null)
    {
        _texts = texts ?? new OverlayTexts();
        Path = path;
        Copied = copied;
        _openFolder = openFolder;
    }

    public string Path { get; }
    public bool Copied { get; }
    public float Elapsed { get; private set; }
    public bool IsModal => false;
    public bool IsClosed { get; private set; }
    /// <summary>The folder could not be shown (no file manager): the note says so instead of its clipboard line.</summary>
    public bool OpeningFailed { get; private set; }

    public bool HandleInput(in OverlayInput input)
    {
        if (_open.Handle(input, _scale, out var took)) OpenFolder();
        // On keys the note answers Enter (open the folder) and Escape (put the note away); other keys go to the game.
        if (input.ConfirmPressed && _ringShown)
        {
            OpenFolder();
            Close();
            return true;
        }
        if (input.EscapePressed && _ringShown)
        {
            Close();
            return true;
        }
        // A press on the note itself is not a press on the game behind it.
        return took || (input.PointerPressed && _area.Contains(input.Pointer / _scale));
    }

    public void Advance(float seconds)
    {
        Elapsed += seconds;
        if (_openingFailed != null && _openingFailed())
        {
            _openingFailed = null;
            OpeningFailed = true;
            // Long enough on screen to be read.
            Elapsed = MathF.Min(Elapsed, ShowSeconds - 4f);
        }
        if (Elapsed >= ShowSeconds) IsClosed = true;
    }

    public void OpenFolder()
    {
        OpeningFailed = false;
        _openingFailed = _openFolder();
    }

    public void Close() => IsClosed = true;

    public void Draw(OverlayCanvas canvas)
    {
        _scale = canvas.Scale;
        var fade = Math.Clamp((ShowSeconds - Elapsed) / FadeSeconds, 0, 1);
        var b = canvas.Bounds;
        _area = new Rect(40, 40, b.Width - 80, 360);
        canvas.Fill(_area, new Color(0.09f, 0.07f, 0.18f, 0.88f * fade));
        var white = new Color(1, 1, 1, fade);
        canvas.Text(_texts.Say("PictureSaved"), new Rect(_area.X + 40, _area.YMax - 100, _area.Width - 80, 80), 50, new Color(1f, 0.85f, 0.35f, fade), TextAlign.MiddleLeft);
        canvas.Text(Path, new Rect(_area.X + 40, _area.YMax - 220, _area.Width - 80, 120), 32, white, TextAlign.MiddleLeft);
        var note = _texts.Say(OpeningFailed ? "NoFileManager" : Copied ? "PathCopied" : "CopyThePath");
        canvas.Text(note, new Rect(_area.X + 40, _area.Y + 30, _area.Width - 460, 100), 32, new Color(0.8f, 0.78f, 0.9f, fade), TextAlign.MiddleLeft);
        _open.Area = new Rect(_area.XMax - 40 - 380, _area.Y + 25, 380, 110);
        _open.Label = _texts.Say("OpenFolder");
        _ringShown = canvas.RingShown;
        _open.Draw(canvas, 44, Elapsed);
    }
}
