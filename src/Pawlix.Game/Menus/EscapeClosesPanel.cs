using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// On the desktop, Escape closes the open panel as its close button would (on a panel whose only control is
/// something else, such as the daily reward's present, Escape presses that control). A control that is gone
/// leaves Escape with nothing to do on this panel.
/// </summary>
public sealed class EscapeClosesPanel : Component
{
    public UIButton? closeButton;

    protected override void Update()
    {
        if (closeButton != null && !closeButton.IsDestroyed && Input.GetKeyDown(Key.Escape)) closeButton.Click();
    }
}
