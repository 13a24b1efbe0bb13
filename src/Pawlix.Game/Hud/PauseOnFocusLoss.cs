using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Beside <see cref="Pausa"/>: a run pauses when the window loses the focus (the player switched to another window)
/// and waits under the pause panel, as the pause button would leave it; a run already paused, or over, stays as it is.
/// </summary>
public sealed class PauseOnFocusLoss : Component
{
    private Pausa? _pausa;

    protected override void Start() => _pausa = GetComponent<Pausa>();

    protected override void Update()
    {
        if (!Input.FocusLost || _pausa == null || _pausa.pausePanel is { ActiveSelf: true }) return;
        // Playing, or counting down back to play: both would go on with nobody watching.
        var countingDown = _pausa.countDown != null && _pausa.countDown.GameObject.ActiveSelf;
        if (Time.TimeScale == 1f || countingDown) _pausa.OpenPause();
    }
}
