namespace Pawlix.Game;

/// <summary>Shows the run's coins, as a plain number, in the label on its own object.</summary>
public sealed class GetMoney : ControllerNumberLabel
{
    protected override int ValueOf(GameController game) => game.money;
}
