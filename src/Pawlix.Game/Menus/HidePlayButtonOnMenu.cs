using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The menu's start prompt. The first menu after the app starts keeps it and waits for a touch; every later menu of
/// the same run skips the climb and hides it. The instance in the splash scene resets the flag at every app start.
/// </summary>
public sealed class HidePlayButtonOnMenu : Component
{
    public const string CameraName = "Main Camera";

    protected override void Start()
    {
        var scene = World.ActiveSceneName;
        var prefs = World.Prefs;
        if (scene == SceneNames.Splash)
        {
            prefs.SetInt(PrefKeys.ShowPlayButton, 0);
            return;
        }
        if (scene != SceneNames.Menu) return;

        if (prefs.GetInt(PrefKeys.ShowPlayButton) == 1)
        {
            World.Find(CameraName)?.GetComponent<MoveCam>()?.SkipAnimation();
            GameObject.SetActive(false);
        }
        else
        {
            prefs.SetInt(PrefKeys.ShowPlayButton, 1);
        }
    }
}
