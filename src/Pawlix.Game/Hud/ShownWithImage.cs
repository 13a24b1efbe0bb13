using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Keeps the text label on its object shown exactly while an image elsewhere in the scene is shown: the play
/// interface's numbers appear and go with their icons (which show when the start countdown ends).
/// </summary>
public sealed class ShownWithImage : Component
{
    /// <summary>Path of the object whose image this label follows, e.g. "CanvasGame/Coins".</summary>
    public string image = "";

    private UIText? _label;
    private UIImage? _image;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        _image = World.Find(image)?.GetComponent<UIImage>();
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_label == null || _image == null) return;
        var shown = _image.Enabled && _image.GameObject.ActiveInHierarchy;
        if (_label.Enabled != shown) _label.Enabled = shown;
    }
}
