namespace Pawlix.Engine;

/// <summary>A text label on a canvas, laid out inside its object's rectangle. "\n" breaks lines.</summary>
public sealed class UIText : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Black;
    /// <summary>Font size in reference pixels.</summary>
    public float FontSize { get; set; } = 48;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>A rim around the letters (white numbers over a bright sky need one); none while transparent.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    /// <summary>The rim's thickness in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 4;
}
