/*
 * Calls component methods by name when playback passes an event, using reflection. Send walks the
 * object's components, asks Find for the method matching the event's name on each component's
 * type, and invokes it with the one event value its parameter takes. Lookups are shared by all
 * objects through one static cache keyed by type and name. Crossed is the separate time test that
 * a caller makes before calling Send.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tunevale.Engine.Anim;

/// <summary>Delivers animation events to the operations of an object's components, by name.</summary>
internal static class AnimationEvents
{
    private enum Arg { None, Text, Float, Int, Event }

    /// <summary>
    /// Misses are kept too, as a null method, so a type without the operation is searched by
    /// reflection only once per name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, Arg Arg)> Cache = new();

    public static void Send(SceneObject obj, AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.functionName)) return;
        IReadOnlyList<Component> comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            (MethodInfo? m, Arg arg) = Cache.GetOrAdd((c.GetType(), e.functionName), static key => Find(key.Item1, key.Item2));
            if (m == null) continue;
            object?[]? args = arg switch
            {
                Arg.Text => [e.stringParameter],
                Arg.Float => [e.floatParameter],
                Arg.Int => [e.intParameter],
                Arg.Event => [e],
                _ => null,
            };
            try
            {
                m.Invoke(c, args);
            }
            catch (TargetInvocationException ex) when (obj.World is { CatchComponentErrors: true } w)
            {
                w.Log.Error($"Animation event {e.functionName} of {c.GetType().Name} on '{obj.Name}' failed: {ex.InnerException}");
            }
        }
    }

    private static (MethodInfo?, Arg) Find(Type type, string name)
    {
        // For inherited methods these flags give public and protected ones, but not those private
        // to a base class.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        (MethodInfo?, Arg) best = (null, Arg.None);
        foreach (MethodInfo m in type.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition) continue;
            ParameterInfo[] ps = m.GetParameters();
            // A method without parameters wins at once. Otherwise a string overload replaces any
            // other, and among float, int and event the first one met stays.
            if (ps.Length == 0) return (m, Arg.None);
            if (ps.Length != 1) continue;
            Type p = ps[0].ParameterType;
            if (p == typeof(string)) best = (m, Arg.Text);
            else if (p == typeof(float) && best.Item1 == null) best = (m, Arg.Float);
            else if (p == typeof(int) && best.Item1 == null) best = (m, Arg.Int);
            else if (p == typeof(AnimationEvent) && best.Item1 == null) best = (m, Arg.Event);
        }
        return best;
    }

    /// <summary>Whether a playback that moved from <paramref name="from"/> to <paramref name="to"/> (cycles) passed <paramref name="at"/>.</summary>
    public static bool Crossed(float from, float to, float at, bool loops)
    {
        if (to <= from) return false;
        if (!loops) return from < at && at <= MathF.Min(to, 1f) || (at >= 1f && from < 1f && to >= 1f);
        // Counts whole cycles measured from the event's point. From 0.9 to 1.2 with the event at
        // 0.1, floor(1.1) = 1 exceeds floor(0.8) = 0, so it was passed. Several cycles in one step
        // still give a single true.
        return MathF.Floor(to - at) > MathF.Floor(from - at);
    }
}
