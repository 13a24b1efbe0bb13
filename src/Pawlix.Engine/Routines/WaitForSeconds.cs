namespace Pawlix.Engine;

/// <summary>Resumes on the first frame whose game time is at least the yield time plus <see cref="Seconds"/>, after that frame's frame steps.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}
