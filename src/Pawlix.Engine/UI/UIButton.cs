namespace Pawlix.Engine;

/// <summary>
/// A button: a press that starts and ends on it runs its actions, in order. Not interactable: greyed, and presses do nothing.
/// </summary>
public sealed class UIButton : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>Whether keys and a pad can move to it; off for a control that a key already stands for (the run's pause button).</summary>
    public bool Focusable { get; set; } = true;
    public List<ButtonAction> OnClick { get; set; } = new();
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.7f);

    /// <summary>True while a press that began on this button is held.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Tint the button's own image by its state.</summary>
    internal Color Tint => !Interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>Runs the actions as a click would (tests and keyboard shortcuts use it).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var action in OnClick.ToArray()) action.Invoke(World);
    }
}
