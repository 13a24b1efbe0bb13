using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The steering choice of the options panel: 0 taps on the screen halves, 1 tilting.</summary>
public sealed class ControllerSelector : Component
{
    public List<UIImage> palomitas = new();

    public void AsignController(int x)
    {
        World.Prefs.SetInt(PrefKeys.Controller, x);
        switchPalomita();
    }

    public void switchPalomita() => Ticks.Show(palomitas, World.Prefs.GetInt(PrefKeys.Controller) switch
    {
        0 => 0,
        1 => 1,
        _ => -1,
    });
}
