using System.Reflection;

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

/// <summary>
/// A button: a press that starts and ends on it runs its actions, in order. Not interactable: greyed, and presses do nothing.
/// </summary>
public sealed class UIButton : Component
{
    public bool Interactable { get; set; } = true;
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

/// <summary>One thing a button does, as scene data: on the target object, call the operation of the component, with an optional argument.</summary>
public sealed class ButtonAction
{
    private MethodInfo? _method;

    public GameObject? Target { get; set; }
    public string Component { get; set; } = "";
    public string Operation { get; set; } = "";
    public int? IntArgument { get; set; }
    public string? StringArgument { get; set; }
    public float? FloatArgument { get; set; }
    public bool? BoolArgument { get; set; }

    internal string ArgumentDescription =>
        IntArgument.HasValue ? "an int" : StringArgument != null ? "a string" : FloatArgument.HasValue ? "a float" : BoolArgument.HasValue ? "a bool" : "no argument";

    private Type? ArgumentType =>
        IntArgument.HasValue ? typeof(int) : StringArgument != null ? typeof(string) : FloatArgument.HasValue ? typeof(float) : BoolArgument.HasValue ? typeof(bool) : null;

    private object? Argument
    {
        get
        {
            if (IntArgument.HasValue) return IntArgument.Value;
            if (StringArgument != null) return StringArgument;
            if (FloatArgument.HasValue) return FloatArgument.Value;
            if (BoolArgument.HasValue) return BoolArgument.Value;
            return null;
        }
    }

    internal static MethodInfo? FindOperation(Type componentType, ButtonAction action)
    {
        var arg = action.ArgumentType;
        var types = arg == null ? Type.EmptyTypes : new[] { arg };
        return componentType.GetMethod(action.Operation, BindingFlags.Instance | BindingFlags.Public, types);
    }

    internal void Invoke(World world)
    {
        if (Target == null || Target.IsDestroyed) return;
        Component? component = null;
        foreach (var c in Target.Components)
            if (c.GetType().Name == Component && !c.IsDestroyed) { component = c; break; }
        if (component == null)
        {
            world.Log.Line($"Button action: '{Target.Name}' has no component {Component}");
            return;
        }
        _method ??= FindOperation(component.GetType(), this);
        if (_method == null)
        {
            world.Log.Line($"Button action: {Component} has no operation {Operation}");
            return;
        }
        try
        {
            var arg = Argument;
            _method.Invoke(component, arg == null ? null : [arg]);
        }
        catch (TargetInvocationException e)
        {
            world.Log.Line($"{component} failed in {Operation}: {e.InnerException?.GetType().Name}: {e.InnerException?.Message}");
        }
    }
}
