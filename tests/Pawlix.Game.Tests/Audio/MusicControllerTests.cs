/*
 * Checks the music controller through MusicWorld, which opens a scene and hands out the
 * controller, the music object and its two audio sources. Main is track 0 and Second is track 1 in
 * the controller's indexed calls. The on/off choice is kept in the preference store under
 * PrefKeys.Music, so a test of stored state fills the store before it builds the world. From there
 * a test opens another scene, calls the controller, or runs frames until something times out.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Audio;

public class MusicStartTests
{
    [Fact]
    public void FirstStartSwitchesMusicOnAndPlaysTheSceneSongLooping()
    {
        var w = new MusicWorld();

        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Music));
        Assert.Equal("music_menu", w.Main.Clip?.Name);
        Assert.True(w.Main.IsPlaying);
        Assert.False(w.Main.Mute);
        Assert.True(w.Main.Loop);
        Assert.Null(w.Second.Clip);
        Assert.Same(w.MusicObject, w.Controller.musicManager);
        Assert.True(w.MusicObject.IsPersistent);
    }

    [Fact]
    public void WhileTheSplashHandsOverTheMenuMusicNothingIsLaunchedUntilItAsks()
    {
        var prefs = new MemoryPreferenceStore();
        // A stored 1 holds back the launch at scene start, and the start itself puts the key back
        // to 0. It has to be stored before the world is built to be seen.
        prefs.SetInt(PrefKeys.StartGame, 1);
        var w = new MusicWorld(prefs);

        Assert.Equal(0, prefs.GetInt(PrefKeys.StartGame));
        Assert.Equal(1, prefs.GetInt(PrefKeys.Music));   // the switch is applied all the same
        Assert.False(w.Main.IsPlaying);

        w.Controller.LaunchSongs();
        Assert.Equal("music_menu", w.Main.Clip?.Name);
        Assert.True(w.Main.IsPlaying);
    }

    [Fact]
    public void OneMusicObjectServesEveryScene_AndASceneCopyRemovesItself()
    {
        var w = new MusicWorld();
        // Held across both scene changes, so the Same checks compare identity: a replacement
        // object with equal components would fail them.
        var first = w.MusicObject;

        w.Open("Game");
        Assert.Same(first, w.MusicObject);
        w.Open("OwnMusic");

        Assert.Single(w.World.Objects.FindAll<MusicManager>());
        Assert.Same(first, w.MusicObject);
        Assert.Same(first, w.Controller.musicManager);
        Assert.Same(first.GetComponent<MusicManager>(), MusicManager.Instance(w.World));
        Assert.Equal("music_catch", w.Main.Clip?.Name);
    }
}

public class MusicTrackTests
{
    [Fact]
    public void ASceneWithNoSongsKeepsTheMainTrackGoingLooping_AndLeavesTheSecondTrackEmpty()
    {
        // The scene Game fills both tracks, so an empty second track later on must come from
        // opening Quiet.
        var w = new MusicWorld(first: "Game");
        Assert.Equal("music_gameover", w.Second.Clip?.Name);
        // Looping is cleared by hand, so finding it true again shows that the scene change sets
        // it.
        w.Main.Loop = false;
        w.Controller.TurnMute(1, true);

        w.Open("Quiet");

        Assert.Equal("music_game", w.Main.Clip?.Name);
        Assert.True(w.Main.IsPlaying);
        Assert.True(w.Main.Loop);
        Assert.Null(w.Second.Clip);
        Assert.False(w.Second.IsPlaying);
    }

    [Fact]
    public void TheOperationsReachTrackZeroAndTrackOne()
    {
        var w = new MusicWorld(first: "Game");
        var c = w.Controller;

        // The flag says whether the track is to sound: false mutes it and true unmutes it.
        c.TurnMute(1, false);
        c.LoopSong(1, true);
        c.LoopSong(0, false);
        Assert.True(w.Second.Mute);
        Assert.True(c.IsMuteSong(1));
        Assert.True(c.IsLoopSong(1));
        Assert.False(c.IsLoopSong(0));

        w.Second.Stop();
        Assert.False(c.IsPlaySong(1));
        c.LaunchASong(1);
        Assert.True(c.IsPlaySong(1));
        Assert.True(c.IsPlaySong(0));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    [InlineData(5)]
    public void AnyOtherTrackIndexChangesNothingAndAnswersFalse(int index)
    {
        var w = new MusicWorld(first: "Game");
        var c = w.Controller;
        // Both tracks playing, looping and muted, so a query that fell through to either would answer true.
        c.LoopSong(1, true);
        c.TurnMute(0, false);
        c.TurnMute(1, false);
        // Stopped so that a LaunchASong reaching this track by mistake would show up as playing.
        w.Second.Stop();

        // The arguments are the opposite of the present state: true would unmute and false would
        // end the loop, so a call that hit a real track shows in the checks below.
        c.TurnMute(index, true);
        c.LoopSong(index, false);
        c.LaunchASong(index);

        Assert.True(w.Main.Mute && w.Second.Mute);
        Assert.True(w.Main.Loop && w.Second.Loop);
        Assert.False(w.Second.IsPlaying);
        Assert.False(c.IsPlaySong(index));
        Assert.False(c.IsLoopSong(index));
        Assert.False(c.IsMuteSong(index));
    }
}

public class MusicSwitchTests
{
    [Fact]
    public void SwitchingMusicOffMutesBothTracks_AndOnAgainOnlyTheMain()
    {
        var w = new MusicWorld(first: "Game");
        var c = w.Controller;
        // Unmuted first, so the mute found after OnOffMusic is that call's doing.
        c.TurnMute(1, true);

        c.OnOffMusic();
        Assert.Equal(0, w.Prefs.GetInt(PrefKeys.Music));
        Assert.True(w.Main.Mute);
        Assert.True(w.Second.Mute);

        c.OnOffMusic();
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Music));
        Assert.False(w.Main.Mute);
        Assert.True(w.Second.Mute);
    }

    [Fact]
    public void AStoredOffSwitchSilencesTheNextScene()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Music, 0);
        var w = new MusicWorld(prefs, first: "Game");
        Assert.Equal(0, prefs.GetInt(PrefKeys.Music));
        Assert.True(w.Main.Mute);
        Assert.True(w.Second.Mute);
    }

    [Fact]
    public void OneShotSecondPlaysTheSecondTrackAloneForItsTime()
    {
        var w = new MusicWorld(first: "Game");
        var c = w.Controller;
        // Muted and stopped first, so OneShotSecond has to both unmute the track and launch it.
        c.TurnMute(1, false);
        w.Second.Stop();

        c.OneShotSecond(0.5f);
        Assert.True(w.Main.Mute);
        Assert.False(w.Second.Mute);
        Assert.True(w.Second.IsPlaying);

        w.Frames(20);   // a third of a second of game time
        Assert.True(w.Main.Mute);

        // With these, 40 frames or about 0.67 s have passed, more than the 0.5 s asked for, so the
        // mutes have swapped back.
        w.Frames(20);
        Assert.False(w.Main.Mute);
        Assert.True(w.Second.Mute);
    }

    [Fact]
    public void OneShotSecondDoesNothingWithMusicOff()
    {
        var w = new MusicWorld(first: "Game");
        w.Controller.OnOffMusic();
        w.Second.Stop();

        w.Controller.OneShotSecond(0.5f);

        Assert.True(w.Main.Mute);
        Assert.True(w.Second.Mute);
        Assert.False(w.Second.IsPlaying);
    }

    [Fact]
    public void MusicSwitchedOffDuringAOneShotStaysSilentWhenItEnds()
    {
        var w = new MusicWorld(first: "Game");
        var c = w.Controller;
        c.OneShotSecond(0.5f);
        c.OnOffMusic();

        // Long enough for the 0.5 s one-shot to end. Its end normally unmutes the main track,
        // which must not happen while the switch is off.
        w.Frames(40);

        Assert.True(w.Main.Mute);
        Assert.True(w.Second.Mute);
    }
}
