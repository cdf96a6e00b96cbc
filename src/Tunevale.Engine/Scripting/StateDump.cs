using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Scripting;

/// <summary>
/// The state of a running world as JSON: scene, time scale, stored settings with their types, the
/// visible user interface with its texts, the watched components' fields, and the log.
/// </summary>
public sealed class StateDump(World world)
{
    private readonly List<Type> _watched = new();

    private readonly List<string> _objects = new();

    public IReadOnlyList<Type> Watched => _watched;

    /// <summary>Adds an object, by name or path, whose position and active flag later dumps show under <c>objects</c>.</summary>
    public void WatchObject(string name)
    {
        if (!_objects.Contains(name)) _objects.Add(name);
    }

    public void Watch(Type type)
    {
        if (!_watched.Contains(type)) _watched.Add(type);
    }

    /// <summary>Builds the dump; <paramref name="takeLog"/> consumes the log lines (a real dump) or only peeks (an expect).</summary>
    public JsonObject Build(bool takeLog)
    {
        var root = new JsonObject
        {
            ["scene"] = world.ActiveSceneName,
            ["timeScale"] = Number(world.Time.TimeScale),
        };
        var settings = new JsonObject();
        var types = new JsonObject();
        foreach ((string key, StoredType type, object value) in world.Settings.Snapshot().OrderBy(s => s.Key, StringComparer.Ordinal))
        {
            settings[key] = type switch
            {
                StoredType.Int => JsonValue.Create((int)value),
                StoredType.Float => Number((float)value),
                _ => JsonValue.Create((string)value),
            };
            types[key] = type switch { StoredType.Int => "int", StoredType.Float => "float", _ => "string" };
        }
        root["settings"] = settings;
        root["settingTypes"] = types;
        root["ui"] = CollectUi(world);
        var watch = new JsonObject();
        foreach (Type t in _watched)
        {
            Component[] found = world.FindObjectsOfType(t, includeInactive: true);
            if (found.Length == 1) watch[t.Name] = Fields(found[0]);
            else
            {
                var arr = new JsonArray();
                foreach (Component c in found) arr.Add(Fields(c));
                watch[t.Name] = arr;
            }
        }
        root["watch"] = watch;
        if (_objects.Count > 0) root["objects"] = WatchedObjects();
        var log = new JsonArray();
        foreach (string line in takeLog ? world.Log.TakeSinceDump() : world.Log.PeekSinceDump()) log.Add(line);
        root["log"] = log;
        return root;
    }

    /// <summary>Each watched object's world position and whether it is active; an object not in the scene has neither.</summary>
    private JsonObject WatchedObjects()
    {
        var objects = new JsonObject();
        foreach (string name in _objects)
        {
            SceneObject? o = world.Find(name) ?? world.FindIncludingInactive(name);
            var entry = new JsonObject { ["exists"] = o != null };
            if (o != null)
            {
                Vector3 p = o.Transform.Position;
                entry["position"] = new JsonArray(Number(p.X), Number(p.Y), Number(p.Z));
                entry["active"] = o.ActiveInHierarchy;
            }
            objects[name] = entry;
        }
        return objects;
    }

    public static string ToText(JsonObject dump) => dump.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>Every active user-interface element in an active canvas, by object name, with its own text.</summary>
    public static JsonObject CollectUi(World world)
    {
        var ui = new JsonObject();
        foreach ((string name, string text) in UIQuery.ActiveElements(world)) ui[name] = text;
        return ui;
    }

    /// <summary>All instance fields, public and private, of a component.</summary>
    public static JsonObject Fields(Component c)
    {
        var obj = new JsonObject();
        for (Type? t = c.GetType(); t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                string name = f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;
                if (obj.ContainsKey(name)) continue;
                obj[name] = Value(f.GetValue(c), 0);
            }
        }
        return obj;
    }

    /// <summary>
    /// A number, or for NaN and the infinities (which JSON has no number for) their text, "NaN",
    /// "Infinity" and "-Infinity", which expect compares as text.
    /// </summary>
    private static JsonNode Number(double d) =>
        double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private static JsonNode Number(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : Number((double)f);

    private static JsonNode? Value(object? v, int depth)
    {
        switch (v)
        {
            case null: return null;
            case SceneObject o: return o.IsDestroyed ? null : o.Name;
            case Component c: return c.Alive ? c.Object.Name : null;
            case Transform t: return t.Object.IsDestroyed ? null : t.Object.Name;
            case string s: return s;
            case bool b: return b;
            case int i: return i;
            case long l: return l;
            case float f: return Number(f);
            case double d: return Number(d);
            case Enum e: return e.ToString();
            case Vector2 v2: return new JsonArray(Number(v2.X), Number(v2.Y));
            case Vector3 v3: return new JsonArray(Number(v3.X), Number(v3.Y), Number(v3.Z));
            case Quaternion q: { Vector3 e = MathX.ToEuler(q); return new JsonArray(Number(e.X), Number(e.Y), Number(e.Z)); }
            case Delegate: return null;
        }
        if (depth > 4) return v.ToString();
        if (v is IEnumerable seq and not IDictionary)
        {
            var arr = new JsonArray();
            foreach (object? item in seq) arr.Add(Value(item, depth + 1));
            return arr;
        }
        Type type = v.GetType();
        if (type.IsPrimitive) return JsonValue.Create(Convert.ToDouble(v, System.Globalization.CultureInfo.InvariantCulture));
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsDefined(typeof(SharedAssetAttribute), false))
        {
            var obj = new JsonObject();
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!f.Name.StartsWith('<')) obj[f.Name] = Value(f.GetValue(v), depth + 1);
            }
            return obj;
        }
        return v.ToString();
    }
}
