using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Tests.Support;

/// <summary>
/// A canonical text of built scene objects, one fact per line, each line starting with the
/// object's path: tag, layer, active flag, local and world transform, and every component in
/// order with its enabled flag and the values of its scene fields. Two builds that give the same
/// lines give the same objects, so scene files can be reorganised (into parts, into prefabs) and the
/// result checked against a copy of the files from before, line by line. Numbers are rounded to 1e-4; a reference is written as the path of the
/// object it points at (a run-time template as "template:" and its path inside the template).
/// </summary>
public static class SceneDescription
{
    private const int MaxDepth = 8;

    public static List<string> Describe(IReadOnlyList<SceneObject> roots)
    {
        var lines = new List<string>();
        var sceneRoots = new HashSet<SceneObject>(roots, ReferenceEqualityComparer.Instance);
        foreach (SceneObject root in roots) DescribeObject(root, sceneRoots, lines);
        return lines;
    }

    /// <summary>The first lines where two descriptions part, with a few lines of context, for a failure message.</summary>
    public static string FirstDifference(IReadOnlyList<string> expected, IReadOnlyList<string> actual, int shown = 6)
    {
        int i = 0;
        while (i < expected.Count && i < actual.Count && expected[i] == actual[i]) i++;
        if (i == expected.Count && i == actual.Count) return "";
        var o = new System.Text.StringBuilder();
        o.AppendLine($"descriptions differ from line {i + 1} (expected {expected.Count} lines, got {actual.Count}):");
        for (int k = Math.Max(0, i - 2); k < i; k++) o.AppendLine("    " + expected[k]);
        for (int k = i; k < Math.Min(expected.Count, i + shown); k++) o.AppendLine("  - " + expected[k]);
        for (int k = i; k < Math.Min(actual.Count, i + shown); k++) o.AppendLine("  + " + actual[k]);
        return o.ToString();
    }

    private static void DescribeObject(SceneObject obj, HashSet<SceneObject> sceneRoots, List<string> lines)
    {
        string path = obj.Path;
        Transform t = obj.Transform;
        lines.Add($"{path} | tag {obj.Tag} | layer {obj.Layer} | active {obj.ActiveSelf}");
        lines.Add($"{path} | local {Vec(t.LocalPosition)} {Rot(t.LocalRotation)} {Vec(t.LocalScale)}");
        lines.Add($"{path} | world {Vec(t.Position)} {Rot(t.Rotation)} {Vec(t.LossyScale)}");
        for (int i = 0; i < obj.Components.Count; i++)
        {
            Component c = obj.Components[i];
            string head = $"{path} | #{i} {c.GetType().Name}";
            lines.Add($"{head} enabled {c.Enabled}");
            foreach (FieldInfo f in Cloner.SceneFields(c.GetType()))
            {
                Value(f.GetValue(c), f.FieldType, $"{head}.{f.Name}", sceneRoots, lines, 0);
            }
        }
        foreach (Transform child in t.Children) DescribeObject(child.Object, sceneRoots, lines);
    }

    private static void Value(object? v, Type declared, string at, HashSet<SceneObject> sceneRoots, List<string> lines, int depth)
    {
        if (v is Delegate || typeof(Delegate).IsAssignableFrom(declared)) return;
        string? leaf = Leaf(v, sceneRoots);
        if (leaf != null)
        {
            lines.Add($"{at} = {leaf}");
            return;
        }
        if (depth >= MaxDepth)
        {
            lines.Add($"{at} = (deeper than {MaxDepth}) {v}");
            return;
        }
        if (v is IList list)
        {
            Type element = declared.IsArray ? declared.GetElementType()! : declared.IsGenericType ? declared.GetGenericArguments()[0] : typeof(object);
            lines.Add($"{at}.Count = {list.Count}");
            for (int i = 0; i < list.Count; i++) Value(list[i], element, $"{at}[{i}]", sceneRoots, lines, depth + 1);
            return;
        }
        Type type = v!.GetType();
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsDefined(typeof(SharedAssetAttribute), false))
        {
            lines.Add($"{at} : {type.Name}");
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (!f.IsInitOnly) Value(f.GetValue(v), f.FieldType, $"{at}.{f.Name}", sceneRoots, lines, depth + 1);
            }
            return;
        }
        // A shared asset (a sound, a mesh): what names it in a file.
        string? assetPath = type.GetProperty("path")?.GetValue(v) as string;
        lines.Add($"{at} = {type.Name}({assetPath ?? v})");
    }

    /// <summary>A value written on one line, or null for lists and data classes, which are spelled out field by field.</summary>
    private static string? Leaf(object? v, HashSet<SceneObject> sceneRoots) => v switch
    {
        null => "null",
        string s => Quote(s),
        bool b => b ? "true" : "false",
        float f => Num(f),
        double d => Num(d),
        decimal m => m.ToString(CultureInfo.InvariantCulture),
        Enum e => e.ToString(),
        Vector2 a => $"({Num(a.X)}, {Num(a.Y)})",
        Vector3 a => Vec(a),
        Vector4 a => $"({Num(a.X)}, {Num(a.Y)}, {Num(a.Z)}, {Num(a.W)})",
        Quaternion q => Rot(q),
        Color c => $"rgba({Num(c.r)}, {Num(c.g)}, {Num(c.b)}, {Num(c.a)})",
        SceneObject o => Where(o, sceneRoots),
        Transform t => Where(t.Object, sceneRoots) + ".Transform",
        Component c => $"{Where(c.Object, sceneRoots)}#{IndexOf(c)} {c.GetType().Name}",
        IConvertible n when v.GetType().IsPrimitive => n.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    private static int IndexOf(Component c)
    {
        IReadOnlyList<Component> all = c.Object.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (ReferenceEquals(all[i], c)) return i;
        }
        return -1;
    }

    private static string Where(SceneObject o, HashSet<SceneObject> sceneRoots)
    {
        Transform root = o.Transform.Root;
        return sceneRoots.Contains(root.Object) ? "@" + o.Path : "template:" + o.Path;
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    private static string Num(double v)
    {
        double r = Math.Round(v, 4, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.####", CultureInfo.InvariantCulture);
    }

    private static string Vec(Vector3 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";

    // q and -q are the same turn; write the one with w >= 0.
    private static string Rot(Quaternion q)
    {
        if (q.W < 0 || (q.W == 0 && (q.X < 0 || (q.X == 0 && (q.Y < 0 || (q.Y == 0 && q.Z < 0)))))) q = -q;
        return $"q({Num(q.X)}, {Num(q.Y)}, {Num(q.Z)}, {Num(q.W)})";
    }
}
