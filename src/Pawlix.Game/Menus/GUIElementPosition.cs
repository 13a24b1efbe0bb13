using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A "new" mark beside an interface element: shown until the player has seen what the element leads to, then
/// hidden for good (its own preference key holds 1). It follows its element every frame.
/// </summary>
public sealed class GUIElementPosition : Component
{
    /// <summary>Decide the visibility as soon as the mark starts.</summary>
    public bool onStart;
    /// <summary>The element the mark sits beside.</summary>
    public GameObject? guiElement;
    /// <summary>Horizontal distance from the element, as a fraction of the element's width.</summary>
    public float offset;
    /// <summary>This mark's preference key: absent or 0 not yet seen, 1 seen.</summary>
    public string playerPref = "";

    private UIImage? _image;
    private UIRect? _elementRect;

    private UIImage? Image => _image ??= GetComponent<UIImage>();

    protected override void Start()
    {
        _elementRect = guiElement?.GetComponent<UIRect>();
        if (onStart) Check();
    }

    protected override void Update() => Place();

    private void Place()
    {
        if (guiElement == null) return;
        _elementRect ??= guiElement.GetComponent<UIRect>();
        var p = guiElement.Transform.Position;
        var width = _elementRect?.Size.X ?? 0f;
        Transform.Position = new Vector2(p.X + width * offset, p.Y);
    }

    /// <summary>Shows the mark exactly while its key reads 0 (absent reads 0).</summary>
    public void Check()
    {
        // A mark checked before its first frame (a menu shown at once) is put in place now, not a frame late.
        Place();
        var image = Image;
        if (image != null) image.Enabled = World.Prefs.GetInt(playerPref) == 0;
    }

    /// <summary>Remembers the mark as seen and hides it.</summary>
    public void Saw()
    {
        World.Prefs.SetInt(playerPref, 1);
        var image = Image;
        if (image != null) image.Enabled = false;
    }
}
