using System.Collections;
using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A scene's music: which clips the scene wants on the two tracks of the persistent music object, and the
/// operations that pick a track by index (0 main, 1 second; any other index does nothing and answers false).
/// </summary>
public sealed class MusicController : Component
{
    /// <summary>Template of the music object, for the first scene that needs it.</summary>
    public Template? prefabMusic;
    /// <summary>The music object in use; found or created by <see cref="StartAssign"/>.</summary>
    public GameObject? musicManager;
    /// <summary>Main-track clip; empty keeps whatever the previous scene left playing.</summary>
    public AudioClip? MusicOfScene;
    /// <summary>Second-track clip; empty leaves the second track with no clip.</summary>
    public AudioClip? SecondMusic;

    protected override void Start() => StartAssign();

    /// <summary>Finds or creates the music object, applies the music switch and launches the songs, unless the splash is handing over the menu music.</summary>
    public void StartAssign()
    {
        var found = World.Find(MusicManager.ObjectName);
        if (found != null) musicManager = found;
        else if (prefabMusic != null) musicManager = World.Instantiate(prefabMusic, Vector2.Zero);

        CheckMusicPref();

        var prefs = World.Prefs;
        if (prefs.GetInt(PrefKeys.StartGame) != 0)
        {
            // The splash starts the menu music itself when its time is up.
            prefs.SetInt(PrefKeys.StartGame, 0);
            return;
        }
        LaunchSongs();
    }

    /// <summary>Applies the "Music" switch: on makes the main track audible, off mutes both. The second track is never unmuted here; scenes do that when they want it heard.</summary>
    public void CheckMusicPref()
    {
        var prefs = World.Prefs;
        if (!prefs.HasKey(PrefKeys.Music))
        {
            prefs.SetInt(PrefKeys.Music, 1);
            SetMute(Track(0), false);
        }
        else if (prefs.GetInt(PrefKeys.Music) != 0)
        {
            SetMute(Track(0), false);
        }
        else
        {
            SetMute(Track(0), true);
            SetMute(Track(1), true);
        }
    }

    /// <summary>Loads the scene's clips into the tracks and starts them; the main track loops.</summary>
    public void LaunchSongs()
    {
        var main = Track(0);
        var second = Track(1);
        if (MusicOfScene != null && main != null)
        {
            main.Clip = MusicOfScene;
            main.Play();
        }
        if (second != null)
        {
            if (SecondMusic != null)
            {
                second.Clip = SecondMusic;
                second.Play();
            }
            else
            {
                // A track with no clip plays nothing: stop the last scene's second song too.
                second.Clip = null;
                second.Stop();
            }
        }
        if (main != null) main.Loop = true;
    }

    public void LoopSong(int i, bool state)
    {
        var track = Track(i);
        if (track != null) track.Loop = state;
    }

    public bool IsPlaySong(int i) => Track(i)?.IsPlaying ?? false;

    public bool IsLoopSong(int i) => Track(i)?.Loop ?? false;

    public bool IsMuteSong(int x) => Track(x)?.Mute ?? false;

    public void LaunchASong(int i) => Track(i)?.Play();

    /// <summary>Puts <paramref name="clip"/> on the second track without starting it, for a short tune played later with <see cref="OneShotSecond"/>.</summary>
    public void LoadSecond(AudioClip? clip)
    {
        var second = Track(1);
        if (second != null && clip != null) second.Clip = clip;
    }

    /// <summary>Makes track <paramref name="x"/> audible when <paramref name="OnOff"/> is true, muted when false.</summary>
    public void TurnMute(int x, bool OnOff) => SetMute(Track(x), !OnOff);

    /// <summary>With music on, plays the second track alone for <paramref name="s"/> seconds, then hands back to the main track.</summary>
    public void OneShotSecond(float s)
    {
        if (World.Prefs.GetInt(PrefKeys.Music) != 1) return;
        SetMute(Track(0), true);
        var second = Track(1);
        SetMute(second, false);
        second?.Play();
        StartRoutine(wait(s));
    }

    /// <summary>The end of <see cref="OneShotSecond"/>: after <paramref name="s"/> seconds the second track falls silent and the main track comes back, unless music was switched off meanwhile.</summary>
    public IEnumerator wait(float s)
    {
        yield return new WaitForSeconds(s);
        SetMute(Track(1), true);
        if (World.Prefs.GetInt(PrefKeys.Music) != 0) SetMute(Track(0), false);
    }

    /// <summary>Flips the "Music" switch and applies it.</summary>
    public void OnOffMusic()
    {
        var prefs = World.Prefs;
        prefs.SetInt(PrefKeys.Music, prefs.GetInt(PrefKeys.Music) == 0 ? 1 : 0);
        CheckMusicPref();
    }

    /// <summary>The audio source of track <paramref name="i"/>, or null for another index or no music object.</summary>
    private AudioSource? Track(int i)
    {
        var music = musicManager;
        if (music == null || music.IsDestroyed) return null;
        return i switch
        {
            0 => music.GetComponent<AudioSource>(),
            1 => music.Transform.ChildCount > 0 ? music.Transform.GetChild(0).GameObject.GetComponent<AudioSource>() : null,
            _ => null,
        };
    }

    private static void SetMute(AudioSource? track, bool mute)
    {
        if (track != null) track.Mute = mute;
    }
}
