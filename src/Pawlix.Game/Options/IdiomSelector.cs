using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The language choice of the options panel: its ticks follow "Idiom" (Spanish, English; French shows none).</summary>
public sealed class IdiomSelector : Component
{
    public List<UIImage> palomitas = new();

    /// <summary>Stores the language through the translator; the ticks move only at the next <see cref="switchPalomita"/>.</summary>
    public void switchIdiom(int x) => Traductor.Find(World)?.switchIdiom(x);

    public void switchPalomita() => Ticks.Show(palomitas, World.Prefs.GetInt(PrefKeys.Idiom) switch
    {
        0 => 0,
        1 => 1,
        _ => -1,
    });
}

/// <summary>The options' tick marks: every tick hidden, then the chosen one shown.</summary>
internal static class Ticks
{
    public static void Show(List<UIImage> ticks, int index)
    {
        foreach (var tick in ticks)
            if (tick != null) tick.Enabled = false;
        if (index >= 0 && index < ticks.Count && ticks[index] != null) ticks[index].Enabled = true;
    }
}
