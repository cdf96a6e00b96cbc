using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tunevale.Engine;

/// <summary>
/// Template copies: a detached copy of an object with its components and children. Scene fields
/// (public, or marked <see cref="SceneFieldAttribute"/>) are copied; references into the copied
/// subtree point at the copies; arrays, lists and [Serializable] data classes are copied too, so
/// the copy never shares mutable state with its template. Runtime-only private state is not copied.
/// </summary>
public static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy = CopyTree(template, map);
        FillComponents(template, map);
        return copy;
    }

    /// <summary>The fields that scene files set and copies carry: public ones and marked private ones.</summary>
    public static FieldInfo[] SceneFields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        var chain = new Stack<Type>();
        for (Type? x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType) chain.Push(x);
        foreach (Type x in chain)
        {
            foreach (FieldInfo f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<')) continue;
                if (f.IsDefined(typeof(NonSceneFieldAttribute))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))) fields.Add(f);
            }
        }
        return fields.ToArray();
    });

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveSelfForLoad(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (Component c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            map[c] = cc;
            dst.AddComponent(cc);
            cc.Enabled = c.Enabled;
        }
        foreach (Transform child in src.Transform.Children)
        {
            if (child.Object.IsDestroyed) continue;
            SceneObject cc = CopyTree(child.Object, map);
            dst.Transform.InsertChildForLoad(cc.Transform);
        }
        return dst;
    }

    private static void FillComponents(SceneObject src, Dictionary<object, object> map)
    {
        foreach (Component c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var cc = (Component)map[c];
            foreach (FieldInfo f in SceneFields(c.GetType())) f.SetValue(cc, CopyValue(f.GetValue(c), map));
            if (cc is ICopyable copyable) copyable.CopiedFrom(c);
        }
        foreach (Transform child in src.Transform.Children)
        {
            if (!child.Object.IsDestroyed) FillComponents(child.Object, map);
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out object? mapped) ? mapped : value;
            case Array array:
                {
                    Type elem = array.GetType().GetElementType()!;
                    var copy = Array.CreateInstance(elem, array.Length);
                    for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                    return copy;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (object? item in list) copy.Add(CopyValue(item, map));
                    return copy;
                }
        }
        Type type = value.GetType();
        if (type.IsValueType || !type.IsDefined(typeof(SerializableAttribute), false) || type.IsDefined(typeof(SharedAssetAttribute))) return value;
        if (map.TryGetValue(value, out object? seen)) return seen;
        object data = Activator.CreateInstance(type, nonPublic: true)!;
        map[value] = data;
        foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (!f.IsInitOnly) f.SetValue(data, CopyValue(f.GetValue(value), map));
        }
        return data;
    }
}

/// <summary>A component that copies runtime state of its own after its scene fields were copied.</summary>
public interface ICopyable
{
    void CopiedFrom(Component source);
}

/// <summary>Marks an asset type (a clip, a mesh, a texture) that copies share instead of duplicating.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class SharedAssetAttribute : Attribute
{
}
