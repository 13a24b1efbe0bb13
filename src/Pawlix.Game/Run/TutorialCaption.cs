using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The words under the tutorial pictures: follows the tutorial animator's "Languaje" (0 Spanish, 1 English),
/// "Control" (0 taps or arrow keys, 1 the gamepad stick that stands in for tilt) and "Step" (page) and shows the matching line in the label on its own object.
/// </summary>
public sealed class TutorialCaption : Component
{
    /// <summary>The tutorial's animator, whose parameters pick the line.</summary>
    public Animator? pages;

    private static readonly string[,,] Lines =
    {
        // Spanish: taps and arrow keys, the gamepad stick; each page 0 (steer) and 1 (land).
        {
            { "Toca un lado o usa las flechas\npara mover al gato", "¡Pon cada gato sobre el de arriba!\nToca para empezar" },
            { "Mueve la palanca del mando\npara mover al gato", "¡Pon cada gato sobre el de arriba!\nToca para empezar" },
        },
        // English.
        {
            { "Tap a side or use the arrow keys\nto move the cat", "Land each cat on the top one!\nTap to start" },
            { "Push the gamepad's left stick\nto move the cat", "Land each cat on the top one!\nTap to start" },
        },
    };

    private UIText? _label;
    private int _shown = -1;

    protected override void Start()
    {
        _label = GetComponent<UIText>();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_label == null || pages == null) return;
        var language = pages.GetInteger("Languaje") == 0 ? 0 : 1;
        var control = pages.GetInteger("Control") == 1 ? 1 : 0;
        var page = pages.GetInteger("Step") >= 1 ? 1 : 0;
        var key = (language * 2 + control) * 2 + page;
        if (key == _shown) return;
        _shown = key;
        _label.Text = Lines[language, control, page];
    }
}
