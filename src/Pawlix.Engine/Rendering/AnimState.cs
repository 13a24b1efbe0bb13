namespace Pawlix.Engine;

/// <summary>A clip and the parameter values that select it. A non-looping clip holds its last frame and may call an operation at its end.</summary>
public sealed class AnimState
{
    public string Name { get; set; } = "";
    public List<AnimCondition> When { get; set; } = new();
    public List<Sprite> Frames { get; set; } = new();
    public float Fps { get; set; } = 10f;
    public bool Loop { get; set; } = true;
    /// <summary>Operation (no arguments) called on the object's components when a non-looping clip ends.</summary>
    public string? OnEnd { get; set; }

    public float Length => Frames.Count / MathF.Max(Fps, 0.001f);
}
