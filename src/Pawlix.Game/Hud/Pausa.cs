using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Pausing the run: game time stands still while paused. Refused once the run is over. The pause panel and the
/// resume countdown are shown through <see cref="OpenPause"/> and <see cref="Resume"/>, which the panel's
/// controls (and Escape) use; the countdown (<see cref="ThreeSecondsWait"/>) sits on a child of this object.
/// </summary>
public sealed class Pausa : Component
{
    /// <summary>The run's controller, found at start.</summary>
    public GameController? gameController;
    /// <summary>The panel shown while paused; inactive during play.</summary>
    public GameObject? pausePanel;
    /// <summary>The resume countdown, on an inactive child of this object.</summary>
    public ThreeSecondsWait? countDown;

    protected override void Start() => gameController = GameController.Find(World);

    /// <summary>Stops game time, unless the run is over.</summary>
    public void SetPause()
    {
        if (gameController != null && gameController.gameOver) return;
        Time.TimeScale = 0;
    }

    public void ContinueGame() => Time.TimeScale = 1;

    /// <summary>Pauses and shows the pause panel; nothing once the run is over.</summary>
    public void OpenPause()
    {
        if (gameController != null && gameController.gameOver) return;
        SetPause();
        // Paused again during the countdown: the countdown must not resume play behind the panel.
        if (countDown != null) countDown.GameObject.SetActive(false);
        pausePanel?.SetActive(true);
    }

    /// <summary>Hides the pause panel and starts the three-second countdown; play goes on when it ends.</summary>
    public void Resume()
    {
        pausePanel?.SetActive(false);
        if (countDown == null)
        {
            ContinueGame();
            return;
        }
        countDown.GameObject.SetActive(true);
        countDown.CountDown();
    }

    protected override void Update()
    {
        // Escape (a pad's Start too) stands in for the pause button on the desktop, and for "continue" on the open panel.
        if (!Input.GetKeyDown(Key.Escape) && !Input.GetPadButtonDown(PadButton.Start)) return;
        Input.Consume(PadButton.Start);
        if (pausePanel != null && pausePanel.ActiveSelf) Resume();
        else if (Time.TimeScale == 1f && (countDown == null || !countDown.GameObject.ActiveSelf)) OpenPause();
    }

    protected override void OnDestroy()
    {
        // Leaving the scene while paused must not leave the next scene frozen.
        if (Time.TimeScale == 0) Time.TimeScale = 1;
    }
}
