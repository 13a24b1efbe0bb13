using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// Leaving the game from the menu: Escape on the menu (or the quit button) asks "Quit the game?" with Yes and No;
/// Yes closes the program, No (or Escape again) goes back to the menu; Yes has the keys' focus when the question opens,
/// so Enter means Yes. Escape only asks while the menu itself is showing, not while one of its panels is open (those
/// close on Escape themselves), nor on the Escape that closed one.
/// </summary>
public sealed class QuitGame : Component
{
    /// <summary>The question with its Yes and No buttons; inactive until asked.</summary>
    public GameObject? panel;
    /// <summary>The menu group: Escape asks only while it shows.</summary>
    public GameObject? menu;
    /// <summary>Panels of other canvases drawn over the menu (the daily reward): Escape asks nothing while one shows, since it acts on that panel.</summary>
    public List<GameObject> panelsAbove = new();

    private bool _menuShownBefore;
    // The menu's other panels that Escape closes (options, credits, an advert's question...), found once.
    private EscapeClosesPanel[] _otherPanels = [];

    protected override void Start()
    {
        _otherPanels = GameObject.GetComponentsInChildren<EscapeClosesPanel>(includeInactive: true)
            .Where(p => panel == null || !Within(p.Transform, panel.Transform)).ToArray();
    }

    private static bool Within(Transform t, Transform root)
    {
        for (var at = t; at != null; at = at.Parent)
            if (ReferenceEquals(at, root)) return true;
        return false;
    }

    protected override void Update()
    {
        var menuShown = MenuShown();
        // Shown on the frame before too: the Escape that just closed a panel (and showed the menu again) asks nothing.
        if (menuShown && _menuShownBefore && Input.GetKeyDown(Key.Escape)) Ask();
        _menuShownBefore = MenuShown();
    }

    private bool MenuShown()
    {
        if (menu == null || !menu.ActiveInHierarchy || (panel != null && panel.ActiveSelf)) return false;
        foreach (var other in _otherPanels)
            if (!other.IsDestroyed && other.GameObject.ActiveInHierarchy) return false;
        foreach (var above in panelsAbove)
            if (!above.IsDestroyed && above.ActiveInHierarchy) return false;
        return true;
    }

    /// <summary>Shows the question. Bound to the menu's quit button.</summary>
    public void Ask() => panel?.SetActive(true);

    /// <summary>Closes the game.</summary>
    public void Yes()
    {
        World.Log.Line("Quit from the menu");
        World.Quit();
    }

    /// <summary>Back to the menu.</summary>
    public void No() => panel?.SetActive(false);
}
