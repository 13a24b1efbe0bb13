namespace Pawlix.Engine;

/// <summary>Like <see cref="WaitForSeconds"/>, on real time: runs on while the game is paused.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
