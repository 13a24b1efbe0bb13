namespace Pawlix.Engine;

/// <summary>Makes the sound. The desktop implements it with Raylib; without a device every call does nothing.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip);
    void Stop(AudioSource source);
    /// <summary>Volume, mute or loop changed.</summary>
    void Apply(AudioSource source);
    /// <summary>Called once per frame (streams need feeding).</summary>
    void Update();
    void Release(AudioSource source);
}
