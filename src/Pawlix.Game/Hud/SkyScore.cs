using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The big tower size, drawn in the sky behind the cats rather than over them: it shows what the play interface's
/// score label holds, whenever that label is shown, so a new cat coming in at the top is never hidden behind the
/// number. The interface label itself stays (the countdown shows it) but is drawn clear. Once the run is over the
/// camera goes down to the base and the tower would stand in front of the number, so the label takes it back.
/// </summary>
public sealed class SkyScore : Component
{
    /// <summary>The play interface's score label this one stands in for.</summary>
    public string label = "CanvasGame/Score";

    private UIText? _label;
    private TextRenderer? _text;
    private GameController? _controller;
    private Color _labelColor, _labelOutline;
    private bool _handedBack;

    protected override void Start()
    {
        _text = GetComponent<TextRenderer>();
        _label = World.Find(label)?.GetComponent<UIText>();
        _controller = GameController.Find(World);
        if (_label != null)
        {
            _labelColor = _label.Color;
            _labelOutline = _label.OutlineColor;
            _label.Color = _labelColor with { A = 0 };
            _label.OutlineColor = _labelOutline with { A = 0 };
        }
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_text == null || _label == null || _handedBack) return;
        if (_controller is { gameOver: true })
        {
            _handedBack = true;
            _label.Color = _labelColor;
            _label.OutlineColor = _labelOutline;
            _text.Text = "";
            return;
        }
        var text = _label.Enabled ? _label.Text : "";
        if (!ReferenceEquals(text, _text.Text)) _text.Text = text;
    }
}
