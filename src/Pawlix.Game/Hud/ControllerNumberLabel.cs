using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>A label on its own object that follows one of the play controller's numbers, as a plain number.</summary>
public abstract class ControllerNumberLabel : Component
{
    public UIText? thisText;
    public GameController? gameController;

    private ShownNumber _shown;

    protected abstract int ValueOf(GameController game);

    protected override void Start()
    {
        thisText = GetComponent<UIText>();
        gameController = GameController.Find(World);
    }

    protected override void Update()
    {
        if (thisText == null || gameController == null) return;
        _shown.Show(thisText, ValueOf(gameController));
    }
}
