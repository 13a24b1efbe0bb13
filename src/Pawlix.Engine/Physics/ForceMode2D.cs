namespace Pawlix.Engine;

/// <summary>Whether an added force acts over the step (newtons) or at once (an impulse, N·s).</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
