using System.Globalization;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Shows the run's coins, as a plain number, in the label on its own object.</summary>
public sealed class GetMoney : Component
{
    public UIText? thisText;
    public GameController? gameController;

    private int _shown;
    private bool _hasShown;

    protected override void Start()
    {
        thisText = GetComponent<UIText>();
        gameController = World.Find("GameController")?.GetComponent<GameController>();
    }

    protected override void Update()
    {
        if (thisText == null || gameController == null) return;
        var value = gameController.money;
        if (_hasShown && value == _shown) return;
        _shown = value;
        _hasShown = true;
        thisText.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
