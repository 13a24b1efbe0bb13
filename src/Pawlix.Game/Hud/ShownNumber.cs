using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Writes a number into a label only when it changed, so a label that follows a value every frame allocates nothing.</summary>
internal struct ShownNumber
{
    private int _shown;
    private bool _hasShown;

    public void Show(UIText label, int value)
    {
        if (_hasShown && value == _shown) return;
        _shown = value;
        _hasShown = true;
        label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
