using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The music and effects switches of the options panel: shows both states and flips one per button.</summary>
public sealed class IconMusic : Component
{
    public MusicController? _musicController;
    public UIImage? iconMusic;
    public UIImage? iconFx;
    public Sprite? onMusic;
    public Sprite? offMusic;
    public Sprite? onFx;
    public Sprite? offFx;

    /// <summary>Switch numbers the panel's buttons pass to <see cref="turnOnOff"/>.</summary>
    public const int MusicSwitch = 0;
    public const int FxSwitch = 1;

    protected override void Start() => switchIcon();

    /// <summary>Shows the stored state of both switches.</summary>
    public void switchIcon()
    {
        var prefs = World.Prefs;
        if (iconMusic != null) iconMusic.Sprite = prefs.GetInt(PrefKeys.Music) == 1 ? onMusic : offMusic;
        if (iconFx != null) iconFx.Sprite = prefs.GetInt(PrefKeys.Fx) == 1 ? onFx : offFx;
    }

    /// <summary>Flips switch <paramref name="x"/> (0 music, 1 effects; anything else flips nothing), then shows and applies the state.</summary>
    public void turnOnOff(int x)
    {
        var key = x switch
        {
            MusicSwitch => PrefKeys.Music,
            FxSwitch => PrefKeys.Fx,
            _ => null,
        };
        if (key != null) World.Prefs.SetInt(key, World.Prefs.GetInt(key) == 1 ? 0 : 1);
        switchIcon();
        _musicController?.CheckMusicPref();
    }
}
