using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The tutorial switch: "Tutorial" 1 shows the tutorial at every game start; the tick shows only for 1.</summary>
public sealed class Tutorial : Component
{
    public List<UIImage> palomitas = new();

    protected override void Start() => switchPalomita();

    /// <summary>Flips 1 and 0; any other stored value is left alone.</summary>
    public void TurnOnOffTutorial()
    {
        var prefs = World.Prefs;
        switch (prefs.GetInt(PrefKeys.Tutorial))
        {
            case 1: prefs.SetInt(PrefKeys.Tutorial, 0); break;
            case 0: prefs.SetInt(PrefKeys.Tutorial, 1); break;
        }
        switchPalomita();
    }

    public void switchPalomita() => Ticks.Show(palomitas, World.Prefs.GetInt(PrefKeys.Tutorial) == 1 ? 0 : -1);
}
