using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Button sounds, played on this object's own audio source while effects are switched on.</summary>
public sealed class SoundManager : Component
{
    /// <summary>Effect clips; each button passes its own fixed index.</summary>
    public List<AudioClip> Botones = new();

    /// <summary>Plays effect <paramref name="x"/> when "Fx" is 1; silent otherwise, and for an index outside <see cref="Botones"/>.</summary>
    public void ClickButton(int x)
    {
        if (World.Prefs.GetInt(PrefKeys.Fx) != 1) return;
        if (x < 0 || x >= Botones.Count) return;
        var source = GetComponent<AudioSource>();
        if (source == null) return;
        source.Clip = Botones[x];
        source.Play();
    }
}
