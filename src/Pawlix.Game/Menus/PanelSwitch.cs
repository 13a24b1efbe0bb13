using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Opens or closes a panel of the menu for a button: hides one set of objects, then shows another.</summary>
public sealed class PanelSwitch : Component
{
    public List<GameObject> hide = new();
    public List<GameObject> show = new();

    public void Apply()
    {
        foreach (var go in hide) go.SetActive(false);
        foreach (var go in show) go.SetActive(true);
    }
}
