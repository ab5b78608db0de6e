using System.Reflection;

namespace Duskwall.Engine.UI;

/// <summary>
/// An operation a control calls, set in data: a component (by type name) on a target object, an operation
/// name and a fixed text argument. Buttons use it to pass their own name ("Back", "Pause") to a handler.
/// The operation may take no parameter, one text (the fixed argument), or, for sliders, one number (the
/// new value). It is looked up once, at the first call, and again only if its component is gone.
/// </summary>
public sealed class UiCall
{
    /// <summary>The object carrying the component; none means the control's own object.</summary>
    public SceneObject? target;

    /// <summary>The component called, by class name, on the target object.</summary>
    public string component = "";
    /// <summary>The operation called.</summary>
    public string method = "";
    /// <summary>The fixed text passed to an operation that takes one.</summary>
    public string argument = "";

    private Component? resolved;
    private MethodInfo? resolvedMethod;
    private bool reported;

    internal void Invoke(Component control, float? value = null)
    {
        if (!Resolve(control))
            return;
        var parameters = resolvedMethod!.GetParameters();
        object?[]? args = parameters.Length == 0 ? null
            : parameters[0].ParameterType == typeof(string) ? [argument]
            : [value ?? 0f];
        try
        {
            resolvedMethod.Invoke(resolved, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            control.World.ReportException(e.InnerException, $"{resolved}.{method}");
        }
    }

    private bool Resolve(Component control)
    {
        if (resolved.Exists() && resolvedMethod is not null)
            return true;
        var owner = target ?? control.Owner;
        if (!owner.Exists())
            return Fail(control, $"its target object is gone");
        foreach (var c in owner.Components)
        {
            var type = c.GetType();
            if (c.IsDestroyed || (type.Name != component && type.FullName != component))
                continue;
            var m = FindMethod(type);
            if (m is null)
                return Fail(control, $"'{component}' on '{owner.Name}' has no operation '{method}' taking nothing, a text or a number");
            resolved = c;
            resolvedMethod = m;
            return true;
        }
        return Fail(control, $"'{owner.Name}' has no component '{component}'");
    }

    private MethodInfo? FindMethod(Type type)
    {
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.IsGenericMethodDefinition)
                continue;
            if (IsCallable(m))
                return m;
        }
        return null;
    }

    /// <summary>What a control can call: an operation taking nothing, its fixed text or a slider's number.</summary>
    internal static bool IsCallable(MethodInfo m) =>
        m.GetParameters() is [] || m.GetParameters() is [var p] && (p.ParameterType == typeof(string) || p.ParameterType == typeof(float));

    private bool Fail(Component control, string why)
    {
        if (!reported)
        {
            reported = true;
            control.World.Log.Error($"'{control.Owner.Name}' cannot call {component}.{method}: {why}");
        }
        return false;
    }
}
