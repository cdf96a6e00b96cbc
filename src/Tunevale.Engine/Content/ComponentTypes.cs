using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Tunevale.Engine.Content;

/// <summary>
/// The component types scene files may name: every concrete component class of the registered
/// assemblies (the engine's from the start; the host adds the game's). A file names a type by its
/// short name, or by its full name when two registered types share the short one.
/// </summary>
public sealed class ComponentTypes
{
    private readonly object _gate = new();
    private readonly HashSet<Assembly> _assemblies = new();
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    public ComponentTypes() => Register(typeof(Component).Assembly);

    /// <summary>Adds every concrete, non-generic component class of the assembly (public or not).</summary>
    public void Register(Assembly assembly)
    {
        lock (_gate)
        {
            if (!_assemblies.Add(assembly)) return;
        }
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (Type? t in types)
        {
            if (t != null) Add(t);
        }
    }

    /// <summary>Adds single component types (tests, tools).</summary>
    public void Register(params Type[] types)
    {
        foreach (Type t in types)
        {
            if (!IsComponentType(t)) throw new ArgumentException($"'{t.FullName}' is not a concrete component type.", nameof(types));
            Add(t);
        }
    }

    /// <summary>Every registered type.</summary>
    public IReadOnlyList<Type> All
    {
        get
        {
            lock (_gate) return _byFullName.Values.Distinct().ToList();
        }
    }

    /// <summary>Finds a type by short or full name; on failure <paramref name="error"/> says why.</summary>
    public bool TryResolve(string name, [NotNullWhen(true)] out Type? type, out string error)
    {
        lock (_gate)
        {
            error = "";
            if (_byFullName.TryGetValue(name, out type)) return true;
            if (_byShortName.TryGetValue(name, out List<Type>? list))
            {
                if (list.Count == 1)
                {
                    type = list[0];
                    return true;
                }
                error = $"component type '{name}' is ambiguous: it could be {string.Join(" or ", list.Select(static t => t.FullName))}; write the full name";
                type = null;
                return false;
            }
            string? near = _byShortName.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
            error = near != null
                ? $"unknown component type '{name}' (did you mean '{near}'? names are case-sensitive)"
                : $"unknown component type '{name}'";
            type = null;
            return false;
        }
    }

    private void Add(Type t)
    {
        if (!IsComponentType(t)) return;
        lock (_gate)
        {
            string full = t.FullName!;
            if (_byFullName.ContainsKey(full)) return;
            _byFullName[full] = t;
            // Nested types print as "Outer+Inner"; "Outer.Inner" reads better in a file, so both work.
            _byFullName.TryAdd(full.Replace('+', '.'), t);
            if (!_byShortName.TryGetValue(t.Name, out List<Type>? list)) _byShortName[t.Name] = list = new List<Type>();
            list.Add(t);
        }
    }

    private static bool IsComponentType(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && t.FullName != null;
}
