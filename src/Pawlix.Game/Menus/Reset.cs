using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Erases every stored preference when it starts: the game goes back to its first-start state.</summary>
public sealed class Reset : Component
{
    protected override void Start() => World.Prefs.DeleteAll();
}
