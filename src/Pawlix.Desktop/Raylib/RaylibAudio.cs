using Pawlix.Engine;
using Rl = Raylib_cs.Raylib;

namespace Pawlix.Desktop.Raylib;

/// <summary>
/// Plays the engine's sources through Raylib. Long clips stream as music (one stream per source), short ones are
/// sounds: the clip is loaded once and each source plays its own alias of it, so one clip can sound several times at once.
/// Without a sound device every call does nothing; the engine keeps playback time either way.
/// </summary>
internal sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this are streamed instead of loaded whole.</summary>
    public const float StreamAboveSeconds = 3f;

    private readonly List<Voice> _playing = new();
    private readonly List<Voice> _voices = new();
    private readonly List<ClipEntry> _clips = new();
    private readonly bool _ready;
    private ILog _log = new NullLog();

    private RaylibAudio(bool ready) => _ready = ready;

    /// <summary>
    /// Opens the sound device; without one the backend stays silent. The opening is quiet: neither the window
    /// library's own warning nor the system sound library's probe messages reach the console, since
    /// <see cref="Bind"/> logs the one line a player needs.
    /// </summary>
    public static RaylibAudio Open()
    {
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        using (AlsaErrors.Silenced()) Rl.InitAudioDevice();
        Rl.SetTraceLogLevel(TraceLevel);
        return new RaylibAudio(Rl.IsAudioDeviceReady());
    }

    /// <summary>The window library's log level for the rest of the run (the program sets the same before the window opens).</summary>
    public const Raylib_cs.TraceLogLevel TraceLevel = Raylib_cs.TraceLogLevel.Warning;

    public bool HasDevice => _ready;

    public void Bind(ILog log)
    {
        _log = log;
        if (!_ready) log.Line("No sound device; playing silently");
    }

    public void Play(AudioSource source, AudioClip clip)
    {
        if (!_ready) return;
        var voice = source.BackendHandle as Voice;
        if (voice != null && voice.Clip != clip)
        {
            Release(source);
            voice = null;
        }
        voice ??= CreateVoice(source, clip);
        if (voice == null) return;
        ApplyTo(voice, source);
        if (voice.IsMusic) Rl.PlayMusicStream(voice.Music);
        else Rl.PlaySound(voice.Sound);
        if (!voice.Playing) _playing.Add(voice);
        voice.Playing = true;
    }

    public void Stop(AudioSource source)
    {
        if (!_ready || source.BackendHandle is not Voice voice) return;
        if (voice.IsMusic) Rl.StopMusicStream(voice.Music);
        else Rl.StopSound(voice.Sound);
        if (voice.Playing) _playing.Remove(voice);
        voice.Playing = false;
    }

    public void Apply(AudioSource source)
    {
        if (!_ready || source.BackendHandle is not Voice voice) return;
        ApplyTo(voice, source);
    }

    public void Update()
    {
        if (!_ready) return;
        for (var i = 0; i < _playing.Count; i++)
        {
            var v = _playing[i];
            if (v.IsMusic) Rl.UpdateMusicStream(v.Music);
            else if (v.Loop && !Rl.IsSoundPlaying(v.Sound)) Rl.PlaySound(v.Sound); // sounds have no loop of their own
        }
    }

    public void Release(AudioSource source)
    {
        if (!_ready || source.BackendHandle is not Voice voice) return;
        Stop(source);
        Unload(voice);
        _voices.Remove(voice);
        source.BackendHandle = null;
    }

    private Voice? CreateVoice(AudioSource source, AudioClip clip)
    {
        Voice? voice = null;
        if (clip.Length > StreamAboveSeconds)
        {
            if (clip.Path != null && File.Exists(clip.Path))
            {
                var music = Rl.LoadMusicStream(clip.Path);
                if (Rl.IsMusicValid(music)) voice = new Voice(clip) { IsMusic = true, Music = music };
            }
            if (voice == null) ReportOnce(ClipEntryOf(clip), clip);
        }
        else
        {
            var entry = ClipEntryOf(clip);
            if (entry.Loaded) voice = new Voice(clip) { Sound = Rl.LoadSoundAlias(entry.Sound) };
        }
        if (voice != null) _voices.Add(voice);
        source.BackendHandle = voice;
        return voice;
    }

    /// <summary>The clip's loaded sound, loaded on first use (sounds only; streams open per source).</summary>
    private ClipEntry ClipEntryOf(AudioClip clip)
    {
        if (clip.BackendHandle is ClipEntry e) return e;
        e = new ClipEntry();
        clip.BackendHandle = e;
        _clips.Add(e);
        if (clip.Length > StreamAboveSeconds) return e;
        if (clip.Path != null && File.Exists(clip.Path))
        {
            e.Sound = Rl.LoadSound(clip.Path);
            e.Loaded = Rl.IsSoundValid(e.Sound);
        }
        if (!e.Loaded) ReportOnce(e, clip);
        return e;
    }

    private void ReportOnce(ClipEntry e, AudioClip clip)
    {
        if (e.Failed) return;
        e.Failed = true;
        _log.Line($"Could not load the sound {clip.Path ?? clip.Name}; it stays silent");
    }

    private static void Unload(Voice voice)
    {
        if (voice.IsMusic) Rl.UnloadMusicStream(voice.Music);
        else Rl.UnloadSoundAlias(voice.Sound);
    }

    private static void ApplyTo(Voice voice, AudioSource source)
    {
        var volume = source.Mute ? 0f : source.Volume;
        voice.Loop = source.Loop;
        if (voice.IsMusic)
        {
            Rl.SetMusicVolume(voice.Music, volume);
            voice.Music.Looping = source.Loop;
        }
        else
        {
            Rl.SetSoundVolume(voice.Sound, volume);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        _playing.Clear();
        foreach (var v in _voices) Unload(v);
        _voices.Clear();
        foreach (var e in _clips)
            if (e.Loaded) Rl.UnloadSound(e.Sound);
        _clips.Clear();
        Rl.CloseAudioDevice();
    }

    /// <summary>What one source plays: its own music stream or its own alias of the clip's sound.</summary>
    private sealed class Voice(AudioClip clip)
    {
        public readonly AudioClip Clip = clip;
        public bool IsMusic;
        public Raylib_cs.Music Music;
        public Raylib_cs.Sound Sound;
        public bool Loop;
        public bool Playing;
    }

    private sealed class ClipEntry
    {
        public Raylib_cs.Sound Sound;
        public bool Loaded;
        public bool Failed;
    }
}
