using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Shows the run's coins, as a plain number, in the label on its own object.</summary>
public sealed class GetMoney : Component
{
    public UIText? thisText;
    public GameController? gameController;

    private ShownNumber _shown;

    protected override void Start()
    {
        thisText = GetComponent<UIText>();
        gameController = World.Find("GameController")?.GetComponent<GameController>();
    }

    protected override void Update()
    {
        if (thisText == null || gameController == null) return;
        _shown.Show(thisText, gameController.money);
    }
}
