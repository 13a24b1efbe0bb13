using System.Numerics;

namespace Pawlix.Engine;

/// <summary>
/// Short lines the host shows over the game for a few seconds, whatever scene is open: the saved game could not be
/// written, a scene failed to load. Timed on real time, so they stay readable while the game is paused.
/// </summary>
public sealed class Notices
{
    /// <summary>How long a notice stays up.</summary>
    public const float ShownSeconds = 8f;

    private readonly List<(string text, float secondsLeft)> _shown = new(4);

    /// <summary>The lines shown now, oldest first.</summary>
    public IEnumerable<string> Current => _shown.Select(n => n.text);

    /// <summary>Shows a line; the same line already up is shown again from the start rather than twice.</summary>
    public void Show(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        _shown.RemoveAll(n => n.text == text);
        _shown.Add((text, ShownSeconds));
        if (_shown.Count > 3) _shown.RemoveAt(0);
    }

    internal void Advance(float realSeconds)
    {
        for (var i = _shown.Count - 1; i >= 0; i--)
        {
            var left = _shown[i].secondsLeft - realSeconds;
            if (left <= 0) _shown.RemoveAt(i);
            else _shown[i] = (_shown[i].text, left);
        }
    }

    /// <summary>Adds the lines on top of the interface, near the top of the picture.</summary>
    internal void Collect(DrawList frame)
    {
        if (_shown.Count == 0 || frame.ScreenWidth <= 0 || frame.ScreenHeight <= 0) return;
        float w = frame.ScreenWidth, h = frame.ScreenHeight;
        var lineHeight = MathF.Max(18f, h * 0.04f);
        for (var i = 0; i < _shown.Count; i++)
        {
            frame.Ui.Add(new DrawItem
            {
                Kind = DrawKind.Text,
                Text = _shown[i].text,
                // Screen pixels, origin bottom-left: the newest line lowest.
                Center = new Vector2(w / 2, h - lineHeight * (i + 0.9f)),
                Size = new Vector2(w * 0.96f, lineHeight),
                Color = new Color(1f, 0.93f, 0.55f),
                FontSize = lineHeight * 0.5f,
                Align = TextAlign.Center,
                OutlineColor = new Color(0.1f, 0.05f, 0.05f),
                OutlineWidth = MathF.Max(1.5f, lineHeight * 0.06f),
            });
        }
    }
}
