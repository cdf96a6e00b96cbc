using System.Globalization;
using System.Reflection;

namespace Tunevale.Engine.UI;

/// <summary>
/// A clickable element with normal, hover, pressed and disabled looks. Clicking runs its calls in order.
/// </summary>
public sealed class Button : Component
{
    public bool interactable = true;
    public Rendering.Color normalColor = Rendering.Color.White;
    public Rendering.Color highlightedColor = new(0.92f, 0.92f, 0.92f);
    public Rendering.Color pressedColor = new(0.75f, 0.75f, 0.75f);
    public Rendering.Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.55f);
    public ButtonCall[] onClick = [];

    /// <summary>Code-side listeners, run after the scene's calls.</summary>
    [NonSceneField]
    public readonly List<Action> listeners = new();

    /// <summary>True when a click would do something: interactable, enabled and on an active object.</summary>
    public bool Clickable => interactable && IsActiveAndEnabled;

    /// <summary>Runs the click if the button is clickable; false otherwise.</summary>
    public bool Click()
    {
        if (!Clickable) return false;
        foreach (ButtonCall call in onClick) Run(call);
        foreach (Action a in listeners.ToArray()) a();
        return true;
    }

    private void Run(ButtonCall call)
    {
        SceneObject? target = call.target;
        if (target == null || target.IsDestroyed || string.IsNullOrEmpty(call.operation)) return;
        foreach (Component c in target.Components)
        {
            if (c.IsDestroyed) continue;
            if (call.component.Length > 0 && c.GetType().Name != call.component) continue;
            MethodInfo? m = FindOperation(c.GetType(), call.operation, call.argument.Length > 0);
            if (m == null) continue;
            ParameterInfo[] ps = m.GetParameters();
            object?[]? args = ps.Length == 0 ? null : [Convert(call.argument, ps[0].ParameterType, c.World)];
            try
            {
                m.Invoke(c, args);
            }
            catch (TargetInvocationException e) when (c.World.CatchComponentErrors)
            {
                c.World.Log.Error($"Button '{Object.Name}' call {call.operation} failed: {e.InnerException}");
            }
            return;
        }
    }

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
