using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Removes its object once it has been seen and then left the view; an object not yet seen stays.</summary>
public sealed class DeleteObjetcOutOfView : Component
{
    /// <summary>The object has been visible at least once.</summary>
    public bool InScene;

    private SpriteRenderer? _renderer;

    protected override void Start() => _renderer = GetComponent<SpriteRenderer>();

    protected override void Update()
    {
        if (_renderer == null) return;
        if (_renderer.IsVisible) InScene = true;
        else if (InScene) World.Destroy(GameObject);
    }
}
