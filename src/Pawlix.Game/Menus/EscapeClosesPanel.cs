using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>On the desktop, Escape closes the open panel as its close button would.</summary>
public sealed class EscapeClosesPanel : Component
{
    public UIButton? closeButton;

    protected override void Update()
    {
        if (closeButton != null && Input.GetKeyDown(Key.Escape)) closeButton.Click();
    }
}
