using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>Lays its canvas out in screen pixels (one reference pixel per screen pixel), for the credits roll.</summary>
public sealed class ScreenPixelCanvas : Component
{
    private Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        Follow();
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (_canvas != null) _canvas.ReferenceResolution = new Vector2(World.Screen.Width, World.Screen.Height);
    }
}
