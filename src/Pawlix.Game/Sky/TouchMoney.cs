using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A coin thrown by <see cref="ThrowMoney"/>. The controller reads the touch, counts <see cref="value"/> (doubled in
/// the extreme mode) and calls <see cref="LaunchNumbers"/>; a coin that reaches the floor is lost. A coin template
/// carries this component, a 2D body falling under gravity and a trigger collider, on layer "Money".
/// </summary>
public sealed class TouchMoney : Component
{
    /// <summary>Coins the touch is worth in the normal mode (twice that in the extreme mode). Set in the template.</summary>
    public int value;
    /// <summary>Effect shown where the coin is touched in the normal mode.</summary>
    public Template? prefabMoney;
    /// <summary>Effect shown where the coin is touched in the extreme mode.</summary>
    public Template? prefabClawsMoney;

    private bool _gone;

    private bool Extreme => (GameController.Find(World)?.mode ?? 0) == 1;

    protected override void Start()
    {
        // Coins fall more slowly in the extreme mode.
        if (Extreme && GetComponent<Rigidbody2D>() is { } body) body.GravityScale = 0.4f;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (_gone || other.GameObject.Layer != World.Layers.NameToLayer("Floor")) return;
        // Lost on the floor: nothing is counted. Hidden at once, so no touch later in this frame can still find it.
        Remove();
    }

    /// <summary>Shows the value effect where the coin is and removes the coin (the controller has counted it already).</summary>
    public void LaunchNumbers()
    {
        if (_gone) return;
        var effect = Extreme ? prefabClawsMoney : prefabMoney;
        if (effect != null) World.Instantiate(effect, Transform.Position);
        Remove();
    }

    private void Remove()
    {
        _gone = true;
        GameObject.SetActive(false);
        World.Destroy(GameObject);
    }
}
