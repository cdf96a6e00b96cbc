/*
 * Turns a scene-authored call into a reflection invoke on a component of the call's target object.
 * RunAll hands each call to Run, which walks the target's components, lets FindOperation pick a
 * public instance method by name, and builds the argument from the call's text or the caller's
 * value. Problem makes the same lookup without invoking anything and describes a call that finds
 * no method. No state is kept between calls.
 */
using System.Globalization;
using System.Reflection;

namespace Tunevale.Engine.UI;

/// <summary>Runs the scene's calls of buttons, sliders, toggles and on-screen buttons.</summary>
internal static class ButtonCallRunner
{
    /// <summary>
    /// Runs each call in order. A call without a fixed argument passes <paramref name="value"/>
    /// (a slider's value, a toggle's state) to a one-parameter operation.
    /// </summary>
    public static void RunAll(ButtonCall[] calls, string owner, World? world, object? value = null)
    {
        for (int i = 0; i < calls.Length; i++) Run(calls[i], owner, world, value);
    }

    public static void Run(ButtonCall? call, string owner, World? world, object? value)
    {
        SceneObject? target = call?.target;
        // An unset or destroyed target, or an empty operation, skips the call silently, so the
        // remaining calls still run.
        if (call == null || target == null || target.IsDestroyed || string.IsNullOrEmpty(call.operation)) return;
        bool hasArgument = call.argument.Length > 0 || value != null;
        foreach (Component c in target.Components)
        {
            if (c.IsDestroyed) continue;
            if (call.component.Length > 0 && c.GetType().Name != call.component) continue;
            MethodInfo? m = FindOperation(c.GetType(), call.operation, hasArgument);
            // A component without a usable method is passed over, so with no component type named
            // the search goes on to the next one.
            if (m == null) continue;
            ParameterInfo[] ps = m.GetParameters();
            World w = c.World;
            object?[]? args = null;
            if (ps.Length == 1)
            {
                // Fixed text wins over the caller's value. With neither, the empty text is
                // converted, giving "" for a string, 0 for an int and false for a bool.
                args = call.argument.Length > 0 || value == null
                    ? [Convert(call.argument, ps[0].ParameterType, w)]
                    : [ConvertValue(value, ps[0].ParameterType)];
            }
            // Invoke wraps whatever the operation throws. When the world does not catch component
            // errors the filter lets the exception out, which also ends RunAll before its later
            // calls.
            try
            {
                m.Invoke(c, args);
            }
            catch (TargetInvocationException e) when (w.CatchComponentErrors)
            {
                w.Log.Error($"'{owner}' call {call.operation} failed: {e.InnerException}");
            }
            // Only the first match runs, even if it threw.
            return;
        }
    }

    /// <summary>
    /// Why the call would do nothing when run, or null when it reaches an operation. A call with no
    /// target or no operation is left alone: it is empty on purpose, or its target is set later.
    /// </summary>
    public static string? Problem(ButtonCall call)
    {
        SceneObject? target = call.target;
        if (target == null || string.IsNullOrEmpty(call.operation)) return null;
        bool typed = call.component.Length > 0;
        bool typeFound = false;
        foreach (Component c in target.Components)
        {
            if (typed && c.GetType().Name != call.component) continue;
            typeFound = true;
            if (FindOperation(c.GetType(), call.operation, withArgument: call.argument.Length > 0) != null) return null;
        }
        if (typed && !typeFound) return $"the call's target '{target.Path}' has no {call.component} component";
        string where = typed ? $"{call.component} on '{target.Path}'" : $"no component on '{target.Path}'";
        return typed
            ? $"the call names operation '{call.operation}', which {where} does not have"
            : $"the call names operation '{call.operation}', and {where} has it";
    }

    /// <summary>
    /// An overload whose parameter count fits wins; otherwise the first one with zero or one
    /// parameter is used. With Set() and Set(int), an argument picks Set(int), but Set() alone is
    /// still found and the argument is dropped. Methods with two or more parameters never match.
    /// </summary>
    private static MethodInfo? FindOperation(Type type, string name, bool withArgument)
    {
        MethodInfo? fallback = null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name) continue;
            int n = m.GetParameters().Length;
            if (n == (withArgument ? 1 : 0)) return m;
            if (n <= 1) fallback ??= m;
        }
        return fallback;
    }

    /// <summary>
    /// ChangeType rounds to int, so 0.7f becomes 1, and turns any nonzero number into true. A
    /// failed conversion yields the type's default instead of throwing.
    /// </summary>
    private static object? ConvertValue(object value, Type type)
    {
        if (type.IsInstanceOfType(value)) return value;
        try
        {
            if (type == typeof(string)) return System.Convert.ToString(value, CultureInfo.InvariantCulture);
            if (type == typeof(int) || type == typeof(float) || type == typeof(double) || type == typeof(bool))
                return System.Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
        }
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }

    /// <summary>
    /// Parsing is culture-invariant, so "0.5" reads the same on every machine; unparsable numbers
    /// become 0.
    /// </summary>
    private static object? Convert(string text, Type type, World world)
    {
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) ? i : 0;
        if (type == typeof(float)) return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) ? f : 0f;
        if (type == typeof(bool)) return text is "true" or "True" or "1";
        if (type == typeof(SceneObject)) return world.FindIncludingInactive(text);
        return type.IsValueType ? Activator.CreateInstance(type) : null;
    }
}
