using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>A mute button for the main camera's own audio source; it leaves the stored switches alone.</summary>
public sealed class AltMuteMusic : Component
{
    public void MuteOnOff()
    {
        var source = World.MainCamera?.GameObject.GetComponent<AudioSource>();
        if (source != null) source.Mute = !source.Mute;
    }
}
