namespace Pawlix.Engine;

/// <summary>Plays a clip. Playback time is kept here on real time, so <see cref="IsPlaying"/> behaves the same with or without a sound device.</summary>
public sealed class AudioSource : Component
{
    private bool _mute;
    private float _volume = 1f;
    private bool _loop;

    private AudioClip? _clip;

    /// <summary>The clip to play. Changing it while playing stops the old one, as swapping a record would.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip) return;
            if (IsPlaying && GameObject?.World != null) World.Audio.Stop(this);
            _clip = value;
        }
    }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); if (GameObject?.World != null) World.Audio.Changed(this); }
    }

    public bool Mute
    {
        get => _mute;
        set { _mute = value; if (GameObject?.World != null) World.Audio.Changed(this); }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (GameObject?.World != null) World.Audio.Changed(this); }
    }

    public bool IsPlaying { get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; internal set; }

    /// <summary>The clip being played by the backend (it may differ from <see cref="Clip"/> once that is changed).</summary>
    internal AudioClip? PlayingClip { get; set; }
    public object? BackendHandle { get; set; }

    public void Play()
    {
        if (Clip == null) { Stop(); return; }
        World.Audio.Play(this);
    }

    public void Stop() => World.Audio.Stop(this);

    protected internal override void Awake()
    {
        World.Audio.Register(this);
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => World.Audio.Unregister(this);
}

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
            if (s.Loop && s.PlayingClip.Length > 0) s.PlaybackTime %= s.PlayingClip.Length;
            else Stop(s);
        }
        _backend?.Update();
    }
}
