using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The studio splash. It loads the menu at once and survives the load, covering the menu while it lasts; when both
/// its time and its frame count are passed it starts the menu music and goes away, so the first menu stays silent
/// until then (the menu's music controller leaves the music to us while "StartGame" is 1).
/// </summary>
public sealed class BrindleStudio : Component
{

    /// <summary>Least time the splash lives, in seconds.</summary>
    public float duration;
    /// <summary>Game time at which the splash started.</summary>
    public float startTime;
    /// <summary>The splash must have counted more frames than this before it ends.</summary>
    public int framesObj;
    /// <summary>Frames counted since the splash was created.</summary>
    public int framesCount;
    /// <summary>The menu's music controller, taken when the splash ends.</summary>
    public MusicController? musicController;

    private bool _ended;

    protected override void Awake() => World.KeepAcrossLoads(GameObject);

    protected override void Start()
    {
        startTime = Time.Time;
        World.LoadScene(SceneNames.Menu);
        World.Prefs.SetInt(PrefKeys.StartGame, 1);
    }

    protected override void Update()
    {
        if (_ended) return;
        framesCount += 1;
        if (Time.Time > startTime + duration && framesCount > framesObj) End();
    }

    private void End()
    {
        _ended = true;
        musicController = World.MainCamera?.GetComponent<MusicController>();
        musicController?.LaunchSongs();
        World.Destroy(GameObject);
    }
}
