using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A cloud that drifts from side to side, turning at ±<see cref="xLimits"/> and facing the way it moves. With a
/// <see cref="trigger"/> it stands still until the tower has grown past that size; with an <see cref="endTrigger"/>
/// it is removed once the tower has grown past that one. The step is per frame, not scaled by frame time.
/// </summary>
public sealed class CloudBehaviour : Component
{
    /// <summary>The cloud turns when its x reaches +xLimits or −xLimits.</summary>
    public float xLimits;
    /// <summary>Distance moved per frame, in world units.</summary>
    public float speed;
    /// <summary>0: the cloud moves from the start; n &gt; 0: only while the tower size is above n.</summary>
    public int trigger;
    /// <summary>0: never removed; n &gt; 0: removed once the tower size is above n.</summary>
    public int endTrigger;
    /// <summary>+1 moving right, −1 moving left.</summary>
    public int direction;
    /// <summary>The cloud's x scale at start: its unmirrored width factor.</summary>
    public float xSize;
    /// <summary>The controller, found at start only when <see cref="trigger"/> is 1 or more.</summary>
    public GameController? manager;

    protected override void Start()
    {
        if (trigger >= 1) manager = GameController.Find(World);
        var scale = Transform.LocalScale;
        xSize = scale.X;
        if (Transform.Position.X < 0)
        {
            direction = 1;
            Transform.LocalScale = new Vector2(xSize, scale.Y);
        }
        else
        {
            direction = -1;
            Transform.LocalScale = new Vector2(-xSize, scale.Y);
        }
    }

    protected override void Update()
    {
        if (Time.TimeScale == 1f && (trigger == 0 || (manager != null && manager.towerSize > trigger))) Move();
        // A cloud without a controller (no trigger, or none in the scene) is never removed by size.
        if (endTrigger != 0 && manager != null && manager.towerSize > endTrigger) World.Destroy(GameObject);
    }

    /// <summary>One frame of drift: turn at the limits, then move <see cref="speed"/> along the cloud's own horizontal axis.</summary>
    public void Move()
    {
        var x = Transform.Position.X;
        if (x >= xLimits)
        {
            direction = -1;
            Transform.LocalScale = new Vector2(-xSize, Transform.LocalScale.Y);
        }
        else if (x <= -xLimits)
        {
            direction = 1;
            Transform.LocalScale = new Vector2(xSize, Transform.LocalScale.Y);
        }
        Transform.Position += Transform.Right * (speed * direction);
    }
}
