using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Launches the <see cref="MoveElement"/> of its sky object once, when the tower reaches <see cref="trigger"/> cats,
/// and only in the runs whose draw is 0: about one run in <see cref="random"/>. Then it switches itself off.
/// </summary>
public sealed class TriggerCreate : Component
{
    /// <summary>The controller of the play scene, found at start.</summary>
    public GameController? manager;
    /// <summary>Tower size at which the object is launched.</summary>
    public int trigger;
    /// <summary>The object is launched in one run out of this many, on average; 0 or 1 launches it in every run.</summary>
    public int random;
    /// <summary>This run's draw, 0 to random − 1; the object is launched only when it is 0.</summary>
    public int xRand;
    /// <summary>The launch has happened.</summary>
    public bool launched;

    protected override void Start()
    {
        launched = false;
        manager = GameController.Find(World);
        xRand = World.Random.Range(0, random);
    }

    protected override void Update()
    {
        if (xRand == 0 && manager != null && manager.towerSize >= trigger && !launched)
        {
            launched = true;
            GetComponent<MoveElement>()?.Launch();
            Enabled = false;
        }
    }
}
