using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Looks every translated label of the scene up again, so a new language shows at once.</summary>
public sealed class RefreshLabels : Component
{
    private readonly List<AskTraductor> _labels = new();

    protected override void Start()
    {
        foreach (var root in World.Objects.SceneRoots)
            _labels.AddRange(root.GetComponentsInChildren<AskTraductor>(includeInactive: true));
    }

    public void AskAll()
    {
        foreach (var label in _labels)
            if (!label.IsDestroyed) label.Ask();
    }
}
