namespace Pawlix.Game;

/// <summary>Shows the tower size (the score), as a plain number, in the label on its own object.</summary>
public sealed class GetSizeTower : ControllerNumberLabel
{
    protected override int ValueOf(GameController game) => game.towerSize;
}
