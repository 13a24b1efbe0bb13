using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The video button: shown, pressable and marked "new" (while its mark's key is unseen) whenever a video is ready;
/// otherwise only its picture is hidden.
/// </summary>
public sealed class AdReady : Component
{
    /// <summary>The "new" mark beside the button.</summary>
    public GUIElementPosition? admirVideo;

    private UIButton? _button;
    private UIImage? _image;

    protected override void Awake()
    {
        _button = GetComponent<UIButton>();
        _image = GetComponent<UIImage>();
    }

    protected override void Update()
    {
        if (World.Adverts.IsReady(LumoAdsss.Placement))
        {
            if (_button != null) _button.Interactable = true;
            if (_image != null) _image.Enabled = true;
            admirVideo?.Check();
        }
        else if (_image != null)
        {
            _image.Enabled = false;
        }
    }
}
