using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// The menu camera: once the start prompt is touched it climbs from the ground to the menu, slowing as it nears it;
/// a tap during the climb finishes it at once (and counts for the button it lands on). It always comes to rest 0.2
/// below <see cref="yPosition"/>.
/// </summary>
public sealed class MoveCam : Component
{
    /// <summary>Where the climb comes to rest, below the target.</summary>
    public const float RestBelow = 0.2f;

    /// <summary>The player touched the start prompt; the climb runs only after that.</summary>
    public bool touched;
    /// <summary>Target height of the camera, in world units.</summary>
    public float yPosition;
    /// <summary>First group of menu elements, inactive until the climb ends.</summary>
    public GameObject? menu;
    /// <summary>Second group of menu elements, inactive until the climb ends.</summary>
    public GameObject? secondMenu;
    /// <summary>The climb is over; nothing moves any more.</summary>
    public bool finished;
    public GUIElementPosition? admirStore;
    public GUIElementPosition? admirCatalog;
    public GUIElementPosition? admirPlay;

    /// <summary>Bound to the start prompt.</summary>
    public void Tounching() => touched = true;

    protected override void Update() => UpCam();

    /// <summary>One step of the climb.</summary>
    public void UpCam()
    {
        if (finished || !touched) return;
        if (Input.PointerPressed)
        {
            SetHeight(yPosition);
            ShowMenus();
            finished = true;
            // The press is not spent on ending the climb: on a button that has just appeared, its release clicks it.
            World.Ui.RetryPress();
        }
        var y = Transform.Position.Y;
        y += (yPosition - y) * Math.Clamp(Time.DeltaTime, 0f, 1f);
        SetHeight(y);
        if (y >= yPosition - RestBelow) SkipAnimation();
    }

    /// <summary>Ends the climb at once: camera at rest, menus shown, the "new" marks decided.</summary>
    public void SkipAnimation()
    {
        SetHeight(yPosition - RestBelow);
        ShowMenus();
        finished = true;
        admirStore?.Check();
        admirCatalog?.Check();
        admirPlay?.Check();
    }

    private void ShowMenus()
    {
        menu?.SetActive(true);
        secondMenu?.SetActive(true);
    }

    private void SetHeight(float y)
    {
        var p = Transform.Position;
        Transform.Position = new Vector2(p.X, y);
    }
}
