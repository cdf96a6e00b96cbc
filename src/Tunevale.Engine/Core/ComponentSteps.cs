/*
 * Finds by reflection which of the four frame methods a component type, or a class between it and
 * Component, overrides, and caches the answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tunevale.Engine;

/// <summary>Which frame steps a component type overrides, so the loop only visits those that do something.</summary>
internal readonly record struct ComponentSteps(bool Update, bool Fixed, bool Late, bool Gui)
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    public static ComponentSteps Of(Type t) => Cache.GetOrAdd(t, static type => new ComponentSteps(
        Overrides(type, "Update"),
        Overrides(type, "FixedUpdate"),
        Overrides(type, "LateUpdate"),
        Overrides(type, "OnGUI")));

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // GetBaseDefinition leads back to where the virtual method was first declared, so a method
        // that only shares the name gives false.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
