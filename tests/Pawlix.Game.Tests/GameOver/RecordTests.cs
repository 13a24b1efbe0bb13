using Pawlix.Engine;

namespace Pawlix.Game.Tests.GameOverTests; // not ".GameOver": that would hide the GameOver component

/// <summary>The first frame after the lives run out: the record of the mode, the game-over song, the controller told.</summary>
public class RecordTests
{
    public static TheoryData<int, int?, int, int, bool, bool> Records => new()
    {
        // mode, stored record (null: none yet), tower, record afterwards, height written, label shown
        { 0, null, 1, 1, false, true },     // first run of the mode: a record, but no height
        { 0, 30, 30, 30, false, false },    // equal is no record
        { 0, 30, 31, 31, true, true },      // beaten
        { 0, 30, 12, 30, false, false },
        { 1, null, 7, 7, false, true },
        { 1, 30, 30, 30, false, false },
        { 1, 30, 31, 31, true, true },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void TheRecordOfTheModeIsStoredOnlyWhenBeaten(int mode, int? stored, int tower, int expected, bool heightWritten, bool labelShown)
    {
        var prefs = new MemoryPreferenceStore();
        var (recordKey, heightKey) = mode == 0 ? (PrefKeys.Record, PrefKeys.RecordY) : (PrefKeys.RecordXtreme, PrefKeys.RecordYXtreme);
        var (otherRecord, otherHeight) = mode == 0 ? (PrefKeys.RecordXtreme, PrefKeys.RecordYXtreme) : (PrefKeys.Record, PrefKeys.RecordY);
        if (stored is { } s) prefs.SetInt(recordKey, s);
        var w = new HudWorld(mode, prefs);

        w.EndRun(tower, money: 0);
        w.Frame();

        Assert.True(w.GameOver.flagCheckRecord);
        Assert.True(w.Controller.gameOver);
        Assert.Equal(expected, prefs.GetInt(recordKey));
        Assert.Equal(heightWritten, prefs.HasKey(heightKey));
        if (heightWritten) Assert.Equal(12.5f, prefs.GetFloat(heightKey));
        Assert.Equal(labelShown, w.Text("PanelGameOver/Record").Enabled);
        Assert.False(prefs.HasKey(otherRecord));
        Assert.False(prefs.HasKey(otherHeight));
    }

    [Fact]
    public void TheRecordIsComparedOnceARun()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Record, 10);
        var w = new HudWorld(0, prefs);
        w.EndRun(8, money: 0);
        w.Frame();

        w.Controller.towerSize = 50;
        w.Frames(3);

        Assert.Equal(10, prefs.GetInt(PrefKeys.Record));
    }

    [Fact]
    public void NothingHappensWhileALifeIsLeft()
    {
        var w = new HudWorld();
        w.Controller.life = 1;
        w.PressFrame();
        w.Frame();

        Assert.False(w.GameOver.flagCheckRecord);
        Assert.False(w.Controller.gameOver);
        Assert.Equal(0, w.GameOver.StateMachine);
        Assert.False(w.Child("PanelGameOver").ActiveSelf);
        Assert.False(w.Prefs.HasKey(PrefKeys.Record));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGameOverSongReplacesTheMainTrackOnlyWithMusicOn(bool musicOn)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(PrefKeys.Music, musicOn ? 1 : 0);
        var w = new HudWorld(0, prefs);
        w.Frames(8);   // the second song (a 1 s clip here) has played out silently meanwhile
        Assert.False(w.SecondTrack.IsPlaying);
        Assert.True(w.SecondTrack.Mute);

        w.EndRun(3, money: 0);
        w.Frame();

        Assert.Equal(musicOn, w.SecondTrack.IsPlaying);
        Assert.Equal(!musicOn, w.SecondTrack.Mute);
        Assert.True(w.MainTrack.Mute);
    }
}
