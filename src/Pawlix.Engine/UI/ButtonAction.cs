/*
 * Turns a button press described as data into a reflected method call. UIButton.Click calls Invoke
 * for each action in turn; Invoke finds the component on Target by type name, resolves the method
 * through FindOperation, then calls it. A missing component or operation is logged and an
 * exception from the operation is reported, so the button's later actions still run.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Pawlix.Engine;

/// <summary>One thing a button does, as scene data: on the target object, call the operation of the component, with an optional argument.</summary>
public sealed class ButtonAction
{
    /// <summary>
    /// Filled by the first successful lookup and reused; a failed lookup leaves it null, so the
    /// next press searches again.
    /// </summary>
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

    /// <summary>
    /// The first argument set wins, in the order int, string, float, bool; 0, false and "" count as
    /// set. ArgumentDescription and Argument must keep this order, or the value would not fit the
    /// method found: with IntArgument 3 and StringArgument "a", the overload taking an int gets 3.
    /// </summary>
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

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KeptWhole.Justification)]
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
        // Compares the exact class name without namespace, so a base class name does not match.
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
            // Reflection wraps what the operation threw; the inner exception is the real failure.
            world.Faults.Report(component.ToString() ?? "", Operation, e.InnerException ?? e);
        }
    }
}
