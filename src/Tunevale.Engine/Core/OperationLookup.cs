using System.Collections.Concurrent;
using System.Reflection;

namespace Tunevale.Engine;

/// <summary>Finds a component's parameterless operation by name, public or not, with a cache per type.</summary>
internal static class OperationLookup
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) =>
        Cache.GetOrAdd((type, name), static key =>
        {
            for (Type? t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                MethodInfo? m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null) return m;
            }
            return null;
        });
}
