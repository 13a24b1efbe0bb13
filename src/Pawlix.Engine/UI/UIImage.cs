namespace Pawlix.Engine;

/// <summary>A picture on a canvas, filling its object's rectangle.</summary>
public sealed class UIImage : Component
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Whether presses on it stop at it (a panel in front of buttons).</summary>
    public bool BlocksPointer { get; set; } = true;
}
