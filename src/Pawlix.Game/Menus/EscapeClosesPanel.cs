using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// On the desktop, Escape closes the open panel as its close button would (on a panel whose only control is
/// something else, such as the daily reward's present, Escape presses that control). A control that is gone
/// leaves Escape with nothing to do on this panel. Panels shown over this one that have no close button of their
/// own (the store's item panels) are closed first: Escape hides the one showing, and only the next Escape presses
/// the close button.
/// </summary>
public sealed class EscapeClosesPanel : Component
{
    public UIButton? closeButton;
    /// <summary>Panels over this one with no close button; while one shows, Escape hides it instead.</summary>
    public List<GameObject> panelsOnTop = new();

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        foreach (var top in panelsOnTop)
        {
            if (top.IsDestroyed || !top.ActiveInHierarchy) continue;
            top.SetActive(false);
            return;
        }
        if (closeButton != null && !closeButton.IsDestroyed) closeButton.Click();
    }
}
