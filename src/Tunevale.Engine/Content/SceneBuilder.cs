using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tunevale.Engine.Content;

/// <summary>
/// Builds detached objects from parsed scene and prefab files, on the main thread. Objects are
/// created one at a time (the scene build yields after each); references are collected and
/// resolved once everything exists, so a reference may point forward in the file.
/// </summary>
internal sealed partial class SceneBuilder
{
    private static readonly string[] SceneKeys = ["objects"];
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "prefab", "components", "children"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldMaps = new();

    private readonly ContentSceneProvider _provider;
    private readonly ParsedContent _content;
    private readonly List<Deferred> _deferred = new();
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    private List<string> _chain = new();

    public SceneBuilder(ContentSceneProvider provider, ParsedContent content)
    {
        _provider = provider;
        _content = content;
    }

    private sealed class Box
    {
        public SceneObject? Value;
    }

    /// <summary>Builds the scene's root objects into <paramref name="roots"/>, yielding after each object created.</summary>
    public IEnumerable<int> BuildScene(List<SceneObject> roots)
    {
        JsonNode doc = _content.Scene!;
        var scope = new FileScope(_content.SceneFile, null) { Roots = roots };
        var site = new LoadSite(scope, doc.Line, "");
        if (doc.Kind != JsonKind.Object) throw site.Fail($"a scene file holds an object {{ \"objects\": [ ... ] }}, not {doc.Describe()}");
        CheckKeys(doc, SceneKeys, site, "a scene file");
        JsonNode list = doc.Get("objects") ?? throw site.Fail("a scene file needs \"objects\": [ ... ]");
        if (list.Kind != JsonKind.Array) throw site.At(list.Line).Fail($"\"objects\" is an array of objects, not {list.Describe()}");
        foreach (JsonNode item in list.Items)
        {
            var box = new Box();
            foreach (int step in BuildObject(item, null, scope, "", box, null)) yield return step;
            roots.Add(box.Value!);
        }
    }

    /// <summary>A detached, never-spawned copy source of a prefab, built once per load and shared.</summary>
    public SceneObject Template(string name, string? usedBy, LoadSite? site)
    {
        if (_templates.TryGetValue(name, out SceneObject? known)) return known;
        PrefabSource source = Prefab(name, site);
        List<string> saved = _chain;
        _chain = [name];
        try
        {
            var scope = new FileScope(source.File, usedBy);
            var box = new Box();
            foreach (int _ in BuildObject(source.Root!, null, scope, "", box, o =>
                     {
                         scope.Root = o;
                         _templates[name] = o;
                     }, name))
            {
            }
            return box.Value!;
        }
        finally
        {
            _chain = saved;
        }
    }

    /// <summary>Sets every collected reference; call once all objects exist.</summary>
    public void ResolveReferences()
    {
        foreach (Deferred d in _deferred)
        {
            SceneObject target = d.Fixed ?? Find(d.Site, d.Path!);
            d.Assign(ToFieldValue(target, d.Type, d.Pick, d.Site));
        }
        _deferred.Clear();
    }

    /// <param name="prefabName">Set for a prefab file's root object, which takes the prefab's name when it has none.</param>
    private IEnumerable<int> BuildObject(JsonNode node, Transform? parent, FileScope scope, string parentPath, Box result, Action<SceneObject>? onCreated, string? prefabName = null)
    {
        var site = new LoadSite(scope, node.Line, Join(parentPath, "?"));
        if (node.Kind != JsonKind.Object) throw site.Fail($"an object is written {{ \"name\": ... }}, not {node.Describe()}");
        string? name = null;
        if (node.Get("name") is { } nameNode)
        {
            if (nameNode.Kind != JsonKind.String || nameNode.Text.Length == 0)
                throw site.At(nameNode.Line).Fail($"\"name\" is a non-empty string, not {nameNode.Describe()}");
            if (nameNode.Text.Contains('/')) throw site.At(nameNode.Line).Fail($"the name \"{nameNode.Text}\" contains '/', which separates names in reference paths");
            name = nameNode.Text;
        }
        CheckKeys(node, ObjectKeys, site with { ObjectPath = Join(parentPath, name ?? "?") }, "an object");

        SceneObject obj;
        bool instance = false;
        if (node.Get("prefab") is { } prefabNode)
        {
            if (prefabNode.Kind != JsonKind.String) throw site.At(prefabNode.Line).Fail($"\"prefab\" is a prefab name, not {prefabNode.Describe()}");
            string prefab = prefabNode.Text;
            string placedAs = Join(parentPath, name ?? prefab);
            LoadSite placeSite = site with { Line = prefabNode.Line, ObjectPath = placedAs };
            PrefabSource source = Prefab(prefab, placeSite);
            if (_chain.Contains(prefab)) throw placeSite.Fail($"prefab '{prefab}' includes itself: {string.Join(" → ", _chain)} → {prefab}");
            string usedBy = $"prefab '{prefab}' placed as '{placedAs}' in {scope.File} line {prefabNode.Line}" + (scope.UsedBy != null ? ", " + scope.UsedBy : "");
            var prefabScope = new FileScope(source.File, usedBy);
            var inner = new Box();
            _chain.Add(prefab);
            foreach (int step in BuildObject(source.Root!, parent, prefabScope, "", inner, o =>
                     {
                         prefabScope.Root = o;
                         onCreated?.Invoke(o);
                     }, prefab))
            {
                yield return step;
            }
            _chain.RemoveAt(_chain.Count - 1);
            obj = inner.Value!;
            if (name != null) obj.Name = name;
            instance = true;
        }
        else
        {
            name ??= prefabName?[(prefabName.LastIndexOf('/') + 1)..];
            if (name == null) throw site.Fail("an object needs a \"name\" (or a \"prefab\" to take its name from)");
            obj = new SceneObject(name);
            parent?.InsertChildForLoad(obj.Transform);
            onCreated?.Invoke(obj);
        }
        result.Value = obj;
        string path = Join(parentPath, obj.Name);
        site = site with { ObjectPath = path };

        ApplyObjectValues(node, obj, site);
        if (node.Get("components") is { } components)
        {
            if (components.Kind != JsonKind.Array) throw site.At(components.Line).Fail($"\"components\" is an array, not {components.Describe()}");
            var overridden = new Dictionary<Type, int>();
            foreach (JsonNode entry in components.Items) BuildComponent(entry, obj, instance ? overridden : null, site);
        }
        if (!instance) yield return 1;

        if (node.Get("children") is { } children)
        {
            if (children.Kind != JsonKind.Array) throw site.At(children.Line).Fail($"\"children\" is an array of objects, not {children.Describe()}");
            foreach (JsonNode child in children.Items)
            {
                foreach (int step in BuildObject(child, obj.Transform, scope, path, new Box(), null)) yield return step;
            }
        }
    }

    private void ApplyObjectValues(JsonNode node, SceneObject obj, LoadSite site)
    {
        foreach (JsonProperty p in node.Props)
        {
            LoadSite at = site.WithField(p.Name, p.Value.Line);
            JsonNode v = p.Value;
            switch (p.Name)
            {
                case "tag":
                    if (v.Kind != JsonKind.String || v.Text.Length == 0) throw at.Fail($"\"tag\" is a non-empty string, not {v.Describe()}");
                    obj.Tag = v.Text;
                    break;
                case "layer":
                    obj.Layer = ReadLayer(v, at);
                    break;
                case "active":
                    if (v.Kind != JsonKind.Bool) throw at.Fail($"\"active\" is true or false, not {v.Describe()}");
                    obj.SetActiveSelfForLoad(v.Bool);
                    break;
                case "position":
                    obj.Transform.LocalPosition = (Vector3)Convert(v, typeof(Vector3), at, null, Ignore, false)!;
                    break;
                case "rotation":
                    obj.Transform.LocalRotation = (Quaternion)Convert(v, typeof(Quaternion), at, null, Ignore, false)!;
                    break;
                case "scale":
                    obj.Transform.LocalScale = v.Kind == JsonKind.Number
                        ? new Vector3(ReadFloat(v, at))
                        : (Vector3)Convert(v, typeof(Vector3), at, null, Ignore, false)!;
                    break;
            }
        }
    }

    private static int ReadLayer(JsonNode v, LoadSite at)
    {
        if (v.Kind == JsonKind.Number)
        {
            if (!int.TryParse(v.Text, out int layer) || layer is < 0 or > 31) throw at.Fail($"\"layer\" is a layer from 0 to 31, not {v.Text}");
            return layer;
        }
        if (v.Kind == JsonKind.String)
        {
            int layer = LayerNames.ToLayer(v.Text);
            if (layer < 0) throw at.Fail($"there is no layer named \"{v.Text}\" (named layers: {LayerNames.Known()})");
            return layer;
        }
        throw at.Fail($"\"layer\" is a number from 0 to 31 or a layer name, not {v.Describe()}");
    }

    private void BuildComponent(JsonNode entry, SceneObject obj, Dictionary<Type, int>? overridden, LoadSite site)
    {
        site = site.At(entry.Line);
        if (entry.Kind != JsonKind.Object) throw site.Fail($"a component is written {{ \"type\": \"TypeName\", \"fields\": {{ ... }} }}, not {entry.Describe()}");
        CheckKeys(entry, ComponentKeys, site, "a component");
        JsonNode typeNode = entry.Get("type") ?? throw site.Fail("a component needs a \"type\"");
        if (typeNode.Kind != JsonKind.String) throw site.At(typeNode.Line).Fail($"\"type\" is a component type name, not {typeNode.Describe()}");
        if (!_provider.Types.TryResolve(typeNode.Text, out Type? type, out string error)) throw site.At(typeNode.Line).Fail(error);
        site = site with { Component = type.Name };

        // On a prefab instance, the n-th entry of a type changes the prefab's n-th component of that type.
        Component? component = null;
        if (overridden != null)
        {
            int n = overridden.GetValueOrDefault(type);
            overridden[type] = n + 1;
            foreach (Component c in obj.Components)
            {
                if (c.GetType() == type && n-- == 0)
                {
                    component = c;
                    break;
                }
            }
        }
        if (component == null)
        {
            try
            {
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                throw site.Fail($"{type.Name} cannot be created: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}", e);
            }
            obj.AddComponent(component);
        }

        if (entry.Get("enabled") is { } enabled)
        {
            if (enabled.Kind != JsonKind.Bool) throw site.At(enabled.Line).Fail($"\"enabled\" is true or false, not {enabled.Describe()}");
            component.Enabled = enabled.Bool;
        }
        if (entry.Get("fields") is { } fields)
        {
            if (fields.Kind != JsonKind.Object) throw site.At(fields.Line).Fail($"\"fields\" is an object {{ \"fieldName\": value }}, not {fields.Describe()}");
            foreach (JsonProperty p in fields.Props)
            {
                FieldInfo f = Field(type, p.Name, site.WithField(p.Name, p.Line));
                Component target = component;
                LoadSite at = site.WithField(p.Name, p.Value.Line);
                object? value = Convert(p.Value, f.FieldType, at, f.GetValue(target), v => f.SetValue(target, v), false);
                SetField(f, target, value, at);
            }
        }
    }

    private PrefabSource Prefab(string name, LoadSite? site)
    {
        if (!_content.Prefabs.TryGetValue(name, out PrefabSource? source))
        {
            // Outside a scene load (a prefab asked for by code) or a name the reader skipped.
            source = ContentReader.ReadPrefab(_provider.ContentRoot, name);
            _content.Prefabs[name] = source;
        }
        if (source.Error != null) throw source.Error;
        if (source.Missing || source.Root == null)
        {
            string problem = ContentPaths.IsSafeRelative(name)
                ? $"there is no prefab '{name}' (no file {source.File})"
                : $"'{name}' is not a prefab name (names are relative, with '/' between folders and no '..')";
            throw site?.Fail(problem) ?? new SceneLoadException(problem);
        }
        return source;
    }

    private static FieldInfo Field(Type type, string name, LoadSite site)
    {
        Dictionary<string, FieldInfo> map = FieldMaps.GetOrAdd(type, static t =>
        {
            var m = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            foreach (FieldInfo f in Cloner.SceneFields(t)) m[f.Name] = f;
            return m;
        });
        if (map.TryGetValue(name, out FieldInfo? field)) return field;
        string known = map.Count == 0 ? "it has none" : "its fields are " + string.Join(", ", map.Keys);
        string hint = type.GetProperty(name) != null ? $"'{name}' is a property, and files set fields; " : "";
        throw site.Fail($"{type.Name} has no field '{name}' ({hint}{known})");
    }

    private static void SetField(FieldInfo f, object target, object? value, LoadSite site)
    {
        try
        {
            f.SetValue(target, value);
        }
        catch (ArgumentException e)
        {
            throw site.Fail($"the value does not fit a field of type {TypeName(f.FieldType)}", e);
        }
    }

    private static void CheckKeys(JsonNode node, string[] allowed, LoadSite site, string what)
    {
        foreach (JsonProperty p in node.Props)
        {
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw site.At(p.Line).Fail($"unknown key \"{p.Name}\" in {what} (the keys are: {string.Join(", ", allowed)})");
        }
    }

    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    private static void Ignore(object? _)
    {
    }
}
