using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Game;

/// <summary>
/// A height marker beside the tower at the height of tower size <see cref="valor"/>: on the right for sizes
/// 0–49, the left for 50–99, the right again for 100–149, and so on; how far out depends on the screen's shape.
/// </summary>
public sealed class HighText : Component
{
    /// <summary>Side: +1 right, −1 left.</summary>
    public int x;
    /// <summary>The tower size whose height the marker shows.</summary>
    public int valor;
    /// <summary>Screen height ÷ width.</summary>
    public float ratio;
    /// <summary>Distance from the middle; the scene's value stands for screens wider than 1 : 1.2.</summary>
    public float xpos;

    protected override void Start()
    {
        ratio = (float)World.Screen.Height / World.Screen.Width;
        x = valor / 50 % 2 == 0 ? 1 : -1;
        // Single precision on purpose: a 600 × 1020 screen (exactly 1.7f) is not above 1.7 here.
        if (ratio > 1.7f) xpos = 3f;
        else if (ratio > 1.6f) xpos = 3.2f;
        else if (ratio > 1.4f) xpos = 3.8f;
        else if (ratio > 1.2f) xpos = 4.2f;
        Transform.Position = new Vector2(xpos * x, valor * GameController.HeightScale);
        // The picture's plate is drawn on its left: mirrored on the right side so the line points at the tower.
        var picture = GetComponent<SpriteRenderer>();
        if (picture != null) picture.FlipX = x > 0;
    }
}
