/*
 * Keeps a playback clock for each registered source, moved on by the delta given to Advance, and
 * passes play, stop and setting changes to an optional backend. A clip therefore runs out on time
 * even when the backend is null.
 */
namespace Pawlix.Engine;

/// <summary>Keeps every source's playback clock and tells the backend what to play.</summary>
public sealed class AudioSystem
{
    private readonly IAudioBackend? _backend;
    private readonly List<AudioSource> _sources = new();

    internal AudioSystem(IAudioBackend? backend) => _backend = backend;

    internal void Register(AudioSource s) => _sources.Add(s);

    internal void Unregister(AudioSource s)
    {
        Stop(s);
        _backend?.Release(s);
        _sources.Remove(s);
    }

    internal void Play(AudioSource s)
    {
        s.IsPlaying = true;
        s.PlaybackTime = 0;
        s.PlayingClip = s.Clip;
        _backend?.Play(s, s.Clip!);
    }

    internal void Stop(AudioSource s)
    {
        if (!s.IsPlaying) return;
        s.IsPlaying = false;
        s.PlaybackTime = 0;
        _backend?.Stop(s);
    }

    internal void Changed(AudioSource s)
    {
        if (s.IsPlaying) _backend?.Apply(s);
    }

    internal void Advance(float realDelta)
    {
        for (var i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.IsPlaying || s.PlayingClip == null) continue;
            s.PlaybackTime += realDelta;
            if (s.PlaybackTime < s.PlayingClip.Length) continue;
            // The remainder keeps the overshoot: a 2 s loop that reaches 2.1 s goes on from 0.1 s.
            // A clip of zero length is stopped even when it loops, because a remainder by zero
            // would be NaN.
            if (s.Loop && s.PlayingClip.Length > 0) s.PlaybackTime %= s.PlayingClip.Length;
            else Stop(s);
        }
        _backend?.Update();
    }
}
