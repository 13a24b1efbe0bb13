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
