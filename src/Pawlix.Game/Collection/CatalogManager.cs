using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>The catalogue's managing object: starts the catalogue's music on the controller beside it.</summary>
public sealed class CatalogManager : Component
{
    protected override void Start() => GetComponent<MusicController>()?.StartAssign();
}
