using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The big tower size, drawn in the sky behind the cats rather than over them: it shows what the play interface's
/// score label holds, whenever that label is shown, so a new cat coming in at the top is never hidden behind the
/// number. The interface label itself stays (the countdown shows it) but is drawn clear.
/// </summary>
public sealed class SkyScore : Component
{
    /// <summary>The play interface's score label this one stands in for.</summary>
    public string label = "CanvasGame/Score";

    private UIText? _label;
    private TextRenderer? _text;

    protected override void Start()
    {
        _text = GetComponent<TextRenderer>();
        _label = World.Find(label)?.GetComponent<UIText>();
        if (_label != null) _label.Color = _label.Color with { A = 0 };
        if (_label != null) _label.OutlineColor = _label.OutlineColor with { A = 0 };
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_text == null || _label == null) return;
        var text = _label.Enabled ? _label.Text : "";
        if (!ReferenceEquals(text, _text.Text)) _text.Text = text;
    }
}
