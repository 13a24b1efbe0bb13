namespace Pawlix.Engine;

/// <summary>A parameter test of an animation state: the state plays while the parameter has this value (bools: 0 or 1).</summary>
public sealed class AnimCondition
{
    public string Parameter { get; set; } = "";
    public int Value { get; set; }
}
