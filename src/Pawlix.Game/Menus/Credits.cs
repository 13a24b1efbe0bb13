using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// One credits text. While active it rolls up at a speed that follows the screen height; when it has run out at the
/// top, or touches the "Creditos" collider, it stops and hands the screen back to the menu. It lives on a canvas
/// laid out in screen pixels (<see cref="ScreenPixelCanvas"/>), so its numbers are the screen's.
/// </summary>
public sealed class Credits : Component
{
    public const string EndColliderName = "Creditos";

    public bool active;
    public GameObject? creditos;
    public GameObject? menu;
    public GameObject? botonMenu;
    public GameObject? botonCreditos;
    public GameObject? botonAjustes;
    public GameObject? title;
    public GameObject? record;
    public GameObject? logros;
    public GameObject? leaderboard;
    public GameObject? record2;
    /// <summary>Screen width in pixels, taken when the text starts.</summary>
    public int ScreenX;
    /// <summary>Screen height in pixels, taken when the text starts.</summary>
    public int ScreenY;
    /// <summary>Rolling speed, screen height ÷ 40 (whole pixels) per second.</summary>
    public float speed;

    private UIText? _label;
    private UIRect? _rect;

    private UIText? Label => _label ??= GetComponent<UIText>();

    public Vector2 StartPosition => new(ScreenX / 2, ScreenY * 0.4f);

    protected override void Start()
    {
        _rect = GetComponent<UIRect>();
        ScreenX = World.Screen.Width;
        ScreenY = World.Screen.Height;
        speed = ScreenY / 40;
        Transform.LocalPosition = StartPosition;
    }

    protected override void Update()
    {
        if (active) Transform.LocalPosition += Transform.Up * (speed * Time.DeltaTime);
        var height = _rect?.Size.Y ?? 0f;
        if (Transform.LocalPosition.Y > height + ScreenY * 0.9f)
        {
            active = false;
            Stop();
            RestoreMenu();
            SetActive(logros, true);
            SetActive(leaderboard, true);
            SetActive(record2, true);
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name == EndColliderName) EndByContact();
    }

    /// <summary>The roll ended against the "Creditos" collider: the menu comes back, the services' buttons stay as they are.</summary>
    public void EndByContact()
    {
        active = false;
        Stop();
        RestoreMenu();
    }

    public void Launch()
    {
        active = true;
        var label = Label;
        if (label != null) label.Enabled = true;
    }

    /// <summary>Stops and resets the text; the menu is left as it is.</summary>
    public void Stop()
    {
        active = false;
        var label = Label;
        if (label != null) label.Enabled = false;
        Transform.LocalPosition = StartPosition;
    }

    private void RestoreMenu()
    {
        SetActive(menu, true);
        SetActive(title, true);
        SetActive(botonMenu, false);
        SetActive(botonCreditos, true);
        SetActive(botonAjustes, true);
        SetActive(record, true);
        SetActive(creditos, false);
    }

    private static void SetActive(GameObject? go, bool value) => go?.SetActive(value);
}
