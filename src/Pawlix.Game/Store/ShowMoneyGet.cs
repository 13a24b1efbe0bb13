using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>A short-lived mark of coins gained: it rises one unit a second along its own up and is gone after 1.5 s.</summary>
public sealed class ShowMoneyGet : Component
{
    /// <summary>Game time at which the mark appeared.</summary>
    public float startTime;

    protected override void Start() => startTime = Time.Time;

    protected override void Update()
    {
        Transform.Position += Transform.Up * Time.DeltaTime;
        if (Time.Time - startTime > 1.5f) World.Destroy(GameObject);
    }
}
