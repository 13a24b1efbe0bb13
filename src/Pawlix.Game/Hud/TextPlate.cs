using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Shows the plate (the image on its own object) only while the text label on the same object has something to say.</summary>
public sealed class TextPlate : Component
{
    private UIImage? _plate;
    private UIText? _text;

    protected override void Start()
    {
        _plate = GetComponent<UIImage>();
        _text = GetComponent<UIText>();
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_plate == null || _text == null) return;
        var shown = _text.Enabled && _text.Text.Length > 0;
        if (_plate.Enabled != shown) _plate.Enabled = shown;
    }
}
