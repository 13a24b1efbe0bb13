/*
 * Checks the sound switches of the options screen, the click sounds of its buttons and the shipped
 * music template. The switches live in the preference store under PrefKeys.Music and PrefKeys.Fx,
 * and the icons, the music tracks and the click sounds take their state from there. AltMuteMusic
 * stands apart: it flips the camera's own audio source and writes neither key.
 */
using Pawlix.Engine;

namespace Pawlix.Game.Tests.Audio;

public class IconMusicTests
{
    [Fact]
    public void OnAFirstStartMusicShowsOnAndEffectsShowOff()
    {
        var w = new MusicWorld();
        Assert.Equal("ui/music_on", w.MusicIcon.Sprite?.Name);
        Assert.Equal("ui/fx_off", w.FxIcon.Sprite?.Name);
    }

    /// <summary>
    /// Switch 0 flips Music, 1 flips Fx and 2 flips neither. A stored 1 becomes 0 and another value
    /// becomes 1, which is why an Fx of 7 ends as 1.
    /// </summary>
    [Theory]
    // switch, stored Music, stored Fx → Music, Fx after the press
    [InlineData(0, 1, 0, 0, 0)]
    [InlineData(0, 0, 1, 1, 1)]
    [InlineData(1, 1, 0, 1, 1)]
    [InlineData(1, 1, 1, 1, 0)]
    [InlineData(1, 1, 7, 1, 1)]
    [InlineData(2, 1, 1, 1, 1)]
    public void ASwitchFlipsOneAndZero_AndTheIconsAndMusicFollow(int x, int music, int fx, int musicAfter, int fxAfter)
    {
        var w = new MusicWorld();
        w.Prefs.SetInt(PrefKeys.Music, music);
        w.Prefs.SetInt(PrefKeys.Fx, fx);

        // The store was changed without telling the icons, so a press has to redraw both. Switch 2
        // shows it: nothing flips, yet the effects icon goes from fx_off to fx_on.
        w.Icons.turnOnOff(x);

        Assert.Equal(musicAfter, w.Prefs.GetInt(PrefKeys.Music));
        Assert.Equal(fxAfter, w.Prefs.GetInt(PrefKeys.Fx));
        Assert.Equal(musicAfter == 1 ? "ui/music_on" : "ui/music_off", w.MusicIcon.Sprite?.Name);
        Assert.Equal(fxAfter == 1 ? "ui/fx_on" : "ui/fx_off", w.FxIcon.Sprite?.Name);
        Assert.Equal(musicAfter == 0, w.Main.Mute);
    }
}

public class ButtonSoundTests
{
    /// <summary>
    /// Just a stored 1 lets a click sound; a missing key, 0 and 2 stay silent. Effect 9 has no
    /// clip, so it is silent even with effects on.
    /// </summary>
    [Theory]
    [InlineData(null, 1, null)]
    [InlineData(0, 1, null)]
    [InlineData(2, 1, null)]
    [InlineData(1, 1, "sfx_back")]
    [InlineData(1, 0, "sfx_click")]
    [InlineData(1, 9, null)]
    public void ClickButtonPlaysOnlyWithEffectsOn(int? fx, int effect, string? played)
    {
        var w = new MusicWorld();
        if (fx is { } v) w.Prefs.SetInt(PrefKeys.Fx, v);
        var source = w.Options.GetComponent<AudioSource>()!;

        w.Options.GetComponent<SoundManager>()!.ClickButton(effect);

        Assert.Equal(played != null, source.IsPlaying);
        Assert.Equal(played, source.Clip?.Name);
    }

    [Fact]
    public void AltMuteMusicFlipsTheCameraSourceAndLeavesTheSwitchesAlone()
    {
        var w = new MusicWorld();
        var camera = w.World.Find("Main Camera")!.GetComponent<AudioSource>()!;
        var alt = w.Options.GetComponent<AltMuteMusic>()!;

        alt.MuteOnOff();
        Assert.True(camera.Mute);
        Assert.False(w.Main.Mute);
        Assert.Equal(1, w.Prefs.GetInt(PrefKeys.Music));
        Assert.False(w.Prefs.HasKey(PrefKeys.Fx));

        alt.MuteOnOff();
        Assert.False(camera.Mute);
    }
}

public class MusicAssetTests
{
    [Fact]
    public void TheShippedMusicObjectHasTheManagerAndTwoTracks()
    {
        var assets = new AssetLibrary(TestAssets.AssetsDir, [GameAssembly.Assembly]);
        var music = assets.GetTemplate("Music").Prototype;
        Assert.Equal("Music", music.Name);
        Assert.NotNull(music.GetComponent<MusicManager>());
        Assert.NotNull(music.GetComponent<AudioSource>());
        // The second track sits on the first child, so the order of children in the template
        // matters.
        Assert.NotNull(music.Transform.GetChild(0).GameObject.GetComponent<AudioSource>());
    }
}
