using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>A label that shows the screen size in pixels.</summary>
public sealed class GetResolution : Component
{
    public UIText? thisText;

    private int _shownW = -1, _shownH = -1;

    protected override void Start() => thisText = GetComponent<UIText>();

    protected override void Update()
    {
        if (thisText == null) return;
        var w = World.Screen.Width;
        var h = World.Screen.Height;
        // Rebuilt only when the size changes, so a steady screen costs nothing.
        if (w == _shownW && h == _shownH) return;
        _shownW = w;
        _shownH = h;
        thisText.Text = "H: " + h.ToString(CultureInfo.InvariantCulture) + " W: " + w.ToString(CultureInfo.InvariantCulture);
    }
}
