/*
 * Turns parsed content into detached SceneObject trees. BuildScene and Template both lead to
 * BuildObject, which creates an object or places a prefab, applies values and components, and then
 * recurses through Overrides and Children. BuildList, Include, BuildObject and Overrides are lazy
 * iterators, so work happens only while the caller enumerates, and nested steps are passed up one
 * by one. Prefabs being built are tracked in _chain and parts in _parts, which is how a file that
 * contains itself is caught. ResolveReferences must run after the enumeration has finished,
 * because paths can only be looked up among objects that exist.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Content;

/// <summary>
/// Builds detached objects from parsed scene, part and prefab files, on the main thread. Objects are
/// created one at a time (the scene build yields after each); references are collected and
/// resolved once everything exists, so a reference may point forward in the file.
/// </summary>
internal sealed partial class SceneBuilder
{
    private static readonly string[] SceneKeys = ["objects"];
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "prefab", "overrides", "components", "children"];
    /// <summary>
    /// Same as ObjectKeys but without "prefab": an override changes an object that is already
    /// placed and cannot swap the prefab it came from.
    /// </summary>
    private static readonly string[] OverrideKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "overrides", "components", "children"];
    private static readonly string[] IncludeKeys = ["include"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];
    /// <summary>
    /// Static, so the maps are shared by all builders. The concurrent dictionary lets builders on
    /// different threads fill it.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> FieldMaps = new();

    private readonly ContentSceneProvider _provider;
    private readonly ParsedContent _content;
    /// <summary>
    /// Each entry holds either a Fixed target or a path to look up, plus the setter that stores the
    /// result. ResolveReferences empties the list.
    /// </summary>
    private readonly List<Deferred> _deferred = new();
    /// <summary>
    /// Holds a template from the moment its root is created, before its components and children are
    /// read, so a lookup during that build can return an object that is still being filled.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);
    /// <summary>
    /// Names of the prefabs being built right now, outermost first. BuildObject pushes and pops
    /// around each nested prefab, and Template swaps in a list of its own, which is why the field
    /// is not readonly.
    /// </summary>
    private List<string> _chain = new();
    /// <summary>
    /// Names of the parts being expanded right now, outermost first. A name leaves the list when
    /// its part is finished, so including a part twice in a row is allowed and only nesting it in
    /// itself fails.
    /// </summary>
    private readonly List<string> _parts = new();
    private readonly List<string> _dataFiles = new();

    // Roots of objects placed from a prefab: only these take "overrides" inside an override.
    private readonly HashSet<SceneObject> _instances = new(ReferenceEqualityComparer.Instance);

    // Where paths starting with '/' resolve from a prefab: the scene being built, or the world a template is loaded for.
    private IReadOnlyList<SceneObject>? _sceneRoots;

    // Button calls read so far, checked against their targets once every reference is set.
    private readonly List<(ButtonCall Call, LoadSite Site)> _calls = new();

    // Where an asset that is there but cannot be used (a missing sound) is told; the load goes on without it.
    private readonly GameLog? _log;

    public SceneBuilder(ContentSceneProvider provider, ParsedContent content, IReadOnlyList<SceneObject>? sceneRoots = null, GameLog? log = null)
    {
        _provider = provider;
        _content = content;
        _sceneRoots = sceneRoots;
        _log = log;
    }

    /// <summary>
    /// Carries the created object out of BuildObject, since an iterator method can have neither an
    /// out parameter nor a second return value. Value is set before the values, components and
    /// children of the node are applied.
    /// </summary>
    private sealed class Box
    {
        public SceneObject? Value;
    }

    /// <summary>Builds the scene's root objects into <paramref name="roots"/>, yielding after each object created.</summary>
    public IEnumerable<int> BuildScene(List<SceneObject> roots)
    {
        // This is the same list that BuildList fills, not a snapshot, so a '/' path resolved later
        // sees all the roots built by then.
        _sceneRoots = roots;
        var scope = new FileScope(_content.SceneFile, null) { Roots = roots };
        JsonNode list = ObjectList(_content.Scene!, scope, "a scene file");
        // Returned without a yield of its own, so a badly shaped scene file fails at the call
        // itself, while errors in the objects surface only during enumeration.
        return BuildList(list, null, scope, "", roots);
    }

    /// <summary>The "objects" list of a scene or part file.</summary>
    private static JsonNode ObjectList(JsonNode doc, FileScope scope, string what)
    {
        var site = new LoadSite(scope, doc.Line, "");
        if (doc.Kind != JsonKind.Object) throw site.Fail($"{what} holds an object {{ \"objects\": [ ... ] }}, not {doc.Describe()}");
        CheckKeys(doc, SceneKeys, site, what);
        // A missing key is an error, but an empty array is accepted and builds nothing.
        JsonNode list = doc.Get("objects") ?? throw site.Fail($"{what} needs \"objects\": [ ... ]");
        if (list.Kind != JsonKind.Array) throw site.At(list.Line).Fail($"\"objects\" is an array of objects, not {list.Describe()}");
        return list;
    }

    /// <summary>
    /// Builds the entries of an "objects" or "children" list, expanding includes. Roots go into
    /// <paramref name="roots"/>; children are put under <paramref name="parent"/> as they are created.
    /// </summary>
    private IEnumerable<int> BuildList(JsonNode list, Transform? parent, FileScope scope, string parentPath, List<SceneObject>? roots)
    {
        foreach (JsonNode item in list.Items)
        {
            // The mere presence of "include" decides the branch. Include then rejects any other
            // key in the entry, so an include cannot also carry object values.
            if (item.Kind == JsonKind.Object && item.Has("include"))
            {
                foreach (int step in Include(item, parent, scope, parentPath, roots)) yield return step;
                continue;
            }
            var box = new Box();
            foreach (int step in BuildObject(item, parent, scope, parentPath, box, null)) yield return step;
            // A root joins the list only once its whole subtree is built. For children the list is
            // null, because BuildObject has already put them under their parent.
            roots?.Add(box.Value!);
        }
    }

    /// <summary>A part's objects, in order, where the include stands; their references are scene paths as in the scene file.</summary>
    private IEnumerable<int> Include(JsonNode entry, Transform? parent, FileScope scope, string parentPath, List<SceneObject>? roots)
    {
        var site = new LoadSite(scope, entry.Line, parentPath);
        CheckKeys(entry, IncludeKeys, site, "an include (it stands for the part's objects, so it takes no other key)");
        JsonNode nameNode = entry.Get("include")!;
        site = site.At(nameNode.Line);
        if (nameNode.Kind != JsonKind.String) throw site.Fail($"\"include\" is a part name, not {nameNode.Describe()}");
        string name = nameNode.Text;
        if (scope.IsPrefab) throw site.Fail($"a prefab cannot include parts (part '{name}'); parts are included from scene and part files");
        // With part a including b, and b including a, _parts holds a and b when a comes up again,
        // and the message reads "a → b → a".
        if (_parts.Contains(name)) throw site.Fail($"part '{name}' includes itself: {string.Join(" → ", _parts)} → {name}");
        string includedFrom = scope.Chain($"part '{name}' included from {scope.File} line {nameNode.Line}");
        SourceFile part = Source(_content.Parts, name, ContentReader.PartFile(name), "part", site, includedFrom);
        // The part keeps the includer's Roots, and parentPath is passed on unchanged below, so its
        // objects get the same paths as if they were written where the include stands. Only the
        // file name and the chain used in messages differ.
        var partScope = new FileScope(part.File, includedFrom) { Roots = scope.Roots };
        JsonNode list = ObjectList(part.Root!, partScope, "a part file");
        _parts.Add(name);
        foreach (int step in BuildList(list, parent, partScope, parentPath, roots)) yield return step;
        _parts.RemoveAt(_parts.Count - 1);
    }

    /// <summary>A detached, never-spawned copy source of a prefab, built once per load and shared.</summary>
    public SceneObject Template(string name, string? usedBy, LoadSite? site)
    {
        if (_templates.TryGetValue(name, out SceneObject? known)) return known;
        SourceFile source = Prefab(name, site, usedBy);
        List<string> saved = _chain;
        // The template starts a chain of its own because it is not nested in whatever is being
        // placed at the moment. With the old chain kept, a template asked for while the same
        // prefab is being placed would be reported as including itself.
        _chain = [name];
        try
        {
            var scope = new FileScope(source.File, usedBy);
            var box = new Box();
            // Drains the build in one go, so a template is never spread over steps. The callback
            // runs as soon as the root exists, before its components are read: a request for the
            // same name from inside this build then finds the entry in _templates instead of
            // starting over.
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
            // Restored even when the build throws, so the interrupted placement goes on with its
            // own chain.
            _chain = saved;
        }
    }

    /// <summary>Sets every collected reference; call once all objects exist.</summary>
    public void ResolveReferences()
    {
        foreach (Deferred d in _deferred)
        {
            // Path is read only when there is no Fixed target, so an entry without one must have a
            // Path. Assign must not add to _deferred, since changing a list while it is enumerated
            // throws.
            SceneObject? target = d.Fixed ?? Find(d.Site, d.Path!);
            // A path out of a prefab loaded with no scene around it: the field stays empty.
            if (target != null) d.Assign(ToFieldValue(target, d.Type, d.Pick, d.Site));
        }
        // Cleared so that a later call handles only references collected since this one.
        _deferred.Clear();
        // A call naming an operation its target lacks would do nothing when clicked: a typo the file must not keep.
        foreach ((ButtonCall call, LoadSite site) in _calls)
        {
            if (ButtonCallRunner.Problem(call) is { } problem) throw site.Fail(problem);
        }
        _calls.Clear();
    }

    /// <param name="prefabName">Set for a prefab file's root object, which takes the prefab's name when it has none.</param>
    private IEnumerable<int> BuildObject(JsonNode node, Transform? parent, FileScope scope, string parentPath, Box result, Action<SceneObject>? onCreated, string? prefabName = null)
    {
        // The name is not known yet, so messages show a placeholder such as "Car/?" until ReadName
        // has run.
        var site = new LoadSite(scope, node.Line, Join(parentPath, "?"));
        if (node.Kind != JsonKind.Object) throw site.Fail($"an object is written {{ \"name\": ... }}, not {node.Describe()}");
        // Read ahead of the key check so that an unknown key can be reported with the object's
        // real path.
        string? name = ReadName(node, site);
        CheckKeys(node, ObjectKeys, site with { ObjectPath = Join(parentPath, name ?? "?") }, "an object");

        SceneObject obj;
        bool instance = false;
        if (node.Get("prefab") is { } prefabNode)
        {
            if (prefabNode.Kind != JsonKind.String) throw site.At(prefabNode.Line).Fail($"\"prefab\" is a prefab name, not {prefabNode.Describe()}");
            string prefab = prefabNode.Text;
            string placedAs = Join(parentPath, name ?? prefab);
            LoadSite placeSite = site with { Line = prefabNode.Line, ObjectPath = placedAs };
            string usedBy = scope.Chain($"prefab '{prefab}' placed as '{placedAs}' in {scope.File} line {prefabNode.Line}");
            // Throws when the prefab is missing or cannot be parsed, so source.Root is set from
            // here on.
            SourceFile source = Prefab(prefab, placeSite, usedBy);
            if (_chain.Contains(prefab)) throw placeSite.Fail($"prefab '{prefab}' includes itself: {string.Join(" → ", _chain)} → {prefab}");
            var prefabScope = new FileScope(source.File, usedBy);
            var inner = new Box();
            // Pushed for the whole nested build, and popped only when that has run to its end. A
            // prefab met again inside itself is therefore still in the list and fails the check
            // above.
            _chain.Add(prefab);
            // The prefab's root goes straight under this placement's parent, but its paths start
            // from "" because names inside a prefab count from its own root. The prefab's
            // components and children are complete before the code below applies the placement's
            // values, which is why the placement wins. The prefab's root may itself have a
            // "prefab" key, in which case this nests again.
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
            // Without a name in the placement, the object keeps the one it got from the prefab
            // file.
            if (name != null) obj.Name = name;
            instance = true;
            _instances.Add(obj);
        }
        else
        {
            // The last segment of the prefab name: "props/chair" gives "chair". Without a '/',
            // LastIndexOf returns -1, the slice starts at 0 and the whole name is used.
            name ??= prefabName?[(prefabName.LastIndexOf('/') + 1)..];
            if (name == null) throw site.Fail("an object needs a \"name\" (or a \"prefab\" to take its name from)");
            obj = new SceneObject(name);
            parent?.InsertChildForLoad(obj.Transform);
            // Called before any component is read, so that scope.Root is already set when fields
            // inside the prefab are converted.
            onCreated?.Invoke(obj);
        }
        result.Value = obj;
        // Built from obj.Name and not from the node, since the name may have come from the prefab.
        string path = Join(parentPath, obj.Name);
        site = site with { ObjectPath = path };

        ApplyObjectValues(node, obj, site);
        if (node.Get("components") is { } components)
        {
            if (components.Kind != JsonKind.Array) throw site.At(components.Line).Fail($"\"components\" is an array, not {components.Describe()}");
            var overridden = new Dictionary<Type, int>();
            // A null dictionary makes each entry add a new component; with a dictionary, entries
            // are first matched to components the prefab already has. The counts start afresh for
            // each placement.
            foreach (JsonNode entry in components.Items) BuildComponent(entry, obj, instance ? overridden : null, site);
        }
        // An instance does not yield here because the nested build has already yielded for the
        // same object. This keeps it at one step per object created.
        if (!instance) yield return 1;

        if (node.Get("overrides") is { } overrides)
        {
            if (!instance) throw site.At(overrides.Line).Fail("\"overrides\" changes objects inside a placed prefab, and this object has no \"prefab\"");
            // Runs before Children, so override paths are looked up before this placement's own
            // children are added and cannot reach them.
            foreach (int step in Overrides(overrides, obj, scope, path, site)) yield return step;
        }
        foreach (int step in Children(node, obj, scope, path, site)) yield return step;
    }

    /// <summary>
    /// Not an iterator, so the kind check runs as soon as the method is called. The children get
    /// the scope of the file that lists them, also when they are added under a prefab's object.
    /// </summary>
    private IEnumerable<int> Children(JsonNode node, SceneObject obj, FileScope scope, string path, LoadSite site)
    {
        if (node.Get("children") is not { } children) return [];
        if (children.Kind != JsonKind.Array) throw site.At(children.Line).Fail($"\"children\" is an array of objects, not {children.Describe()}");
        return BuildList(children, obj.Transform, scope, path, null);
    }

    /// <summary>
    /// Changes to objects inside a placed prefab, by their path under its root: the same values a
    /// placement gives its root, with components merged by type and children added after the prefab's own.
    /// </summary>
    private IEnumerable<int> Overrides(JsonNode overrides, SceneObject instance, FileScope scope, string instancePath, LoadSite site)
    {
        if (overrides.Kind != JsonKind.Object)
            throw site.At(overrides.Line).Fail($"\"overrides\" is an object {{ \"Path/Inside\": {{ ... }} }}, not {overrides.Describe()}");
        foreach (JsonProperty p in overrides.Props)
        {
            LoadSite at = site.At(p.Line) with { Field = "overrides" };
            // Paths are looked up one at a time, in file order, against the names at that moment.
            // If "Seat" is renamed to "Bench" by one entry, later entries must write "Bench".
            SceneObject target = Inside(instance, p.Name, at);
            string path = instancePath + "/" + p.Name;
            at = new LoadSite(scope, p.Value.Line, path);
            JsonNode change = p.Value;
            if (change.Kind != JsonKind.Object) throw at.Fail($"an override is an object {{ \"position\": ..., \"components\": [ ... ] }}, not {change.Describe()}");
            CheckKeys(change, OverrideKeys, at, "an override");
            if (ReadName(change, at) is { } name) target.Name = name;
            ApplyObjectValues(change, target, at);
            if (change.Get("components") is { } components)
            {
                if (components.Kind != JsonKind.Array) throw at.At(components.Line).Fail($"\"components\" is an array, not {components.Describe()}");
                var overridden = new Dictionary<Type, int>();
                foreach (JsonNode entry in components.Items) BuildComponent(entry, target, overridden, at);
            }
            if (change.Get("overrides") is { } deeper)
            {
                // A target that was itself placed from a prefab takes overrides relative to its
                // own root. For other objects the deeper path belongs in the outer list, so that
                // there is one way to write it.
                if (!_instances.Contains(target))
                    throw at.At(deeper.Line).Fail($"'{p.Name}' was not placed from a prefab, so it takes no \"overrides\"; write the deeper path in the placement's own \"overrides\"");
                foreach (int step in Overrides(deeper, target, scope, path, at)) yield return step;
            }
            foreach (int step in Children(change, target, scope, path, at)) yield return step;
        }
    }

    /// <summary>The one object at a path under a placed prefab's root ("Seat", "Frame/Cushion").</summary>
    private static SceneObject Inside(SceneObject instance, string path, LoadSite at)
    {
        string[] names = path.Split('/');
        // Splitting "", "/Seat", "Seat/" or "A//B" yields an empty name, so all of these fail
        // here. At least one real name remains, and the result is never the instance root itself.
        if (Array.IndexOf(names, "") >= 0 || Array.IndexOf(names, ".") >= 0)
            throw at.Fail($"override path \"{path}\" is not a path inside the prefab (names separated by '/'; the root takes the placement's own values)");
        SceneObject current = instance;
        string where = $"'{instance.Name}'";
        foreach (string name in names)
        {
            SceneObject? found = null;
            foreach (Transform child in current.Transform.Children)
            {
                if (child.Object.Name != name) continue;
                // The loop runs on after a match on purpose: stopping at the first would silently
                // pick one of two children with the same name.
                if (found != null) throw at.Fail($"override path \"{path}\" names two objects: more than one '{name}' under {where}");
                found = child.Object;
            }
            current = found ?? throw at.Fail($"override path \"{path}\" names no object: there is no '{name}' under {where}");
            where = $"'{current.Name}'";
        }
        return current;
    }

    /// <summary>
    /// Returns null only when the key is absent; a name that is empty, not a string or contains '/'
    /// throws.
    /// </summary>
    private static string? ReadName(JsonNode node, LoadSite site)
    {
        if (node.Get("name") is not { } nameNode) return null;
        if (nameNode.Kind != JsonKind.String || nameNode.Text.Length == 0)
            throw site.At(nameNode.Line).Fail($"\"name\" is a non-empty string, not {nameNode.Describe()}");
        if (nameNode.Text.Contains('/')) throw site.At(nameNode.Line).Fail($"the name \"{nameNode.Text}\" contains '/', which separates names in reference paths");
        return nameNode.Text;
    }

    /// <summary>
    /// Sets only what the node mentions, so on a prefab instance the other values stay as the
    /// prefab left them. Keys without a case are skipped silently, so callers must have run
    /// CheckKeys first.
    /// </summary>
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
                    // A single number scales all axes alike: 2 becomes (2, 2, 2).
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
            // The text must parse as a whole number, so 31 passes while 32, -1 and 1.5 fail.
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
            // Say a prefab has two components of one type and three entries name that type. The
            // first sees n = 0 and takes the first component, the second sees n = 1 and takes the
            // second, and the third finds no match and falls through to create a new one.
            int n = overridden.GetValueOrDefault(type);
            overridden[type] = n + 1;
            foreach (Component c in obj.Components)
            {
                // The type test comes first so that n counts down only on components of exactly
                // this type; derived types do not match.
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
                // When a constructor throws, reflection wraps the exception, so the inner message
                // is the one that tells what went wrong.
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
                // An unknown field is reported at the line of its key, and a bad value at the line
                // of the value.
                FieldInfo f = Field(type, p.Name, site.WithField(p.Name, p.Line));
                Component target = component;
                LoadSite at = site.WithField(p.Name, p.Value.Line);
                // Convert gets the field's current value and a setter that can write the field
                // after the loop has moved on. Both f and target are declared inside the loop, so
                // each setter keeps its own field.
                object? value = Convert(p.Value, f.FieldType, at, f.GetValue(target), v => f.SetValue(target, v), false);
                // Checked before the field is set, so a value out of range is not stored by
                // SetField.
                CheckRange(f, value, at);
                SetField(f, target, value, at);
            }
        }
    }

    private SourceFile Prefab(string name, LoadSite? site, string? usedBy) =>
        Source(_content.Prefabs, name, ContentReader.PrefabFile(name), "prefab", site, usedBy);

    /// <summary>
    /// A parsed prefab or part file, read now if the reader did not (outside a scene load, or a name it skipped).
    /// A file that cannot be parsed fails with its own message and <paramref name="usedBy"/>.
    /// </summary>
    private SourceFile Source(Dictionary<string, SourceFile> known, string name, string file, string kind, LoadSite? site, string? usedBy)
    {
        if (!known.TryGetValue(name, out SourceFile? source))
        {
            source = ContentReader.Read(_provider.ContentRoot, name, file);
            // Stored before the checks below, so a name that failed or is missing is not read
            // again and gives the same error on each use.
            known[name] = source;
        }
        if (source.Error != null) throw usedBy == null ? source.Error : new SceneLoadException($"{source.Error.Message} ({usedBy})", source.Error);
        if (source.Missing || source.Root == null)
        {
            // The name check only picks the message: either the file is absent, or the name could
            // not be a content path at all.
            string problem = ContentPaths.IsSafeRelative(name)
                ? $"there is no {kind} '{name}' (no file {source.File})"
                : $"'{name}' is not a {kind} name (names are relative, with '/' between folders and no '..')";
            throw site?.Fail(problem) ?? new SceneLoadException(problem);
        }
        return source;
    }

    private static FieldInfo Field(Type type, string name, LoadSite site)
    {
        Dictionary<string, FieldInfo> map = FieldMaps.GetOrAdd(type, static t =>
        {
            var m = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            // SceneFields lists base class fields before derived ones, and a later entry replaces
            // an earlier one. If a derived class hides a base field of the same name, the file
            // sets the derived one.
            foreach (FieldInfo f in Cloner.SceneFields(t)) m[f.Name] = f;
            return m;
        });
        if (map.TryGetValue(name, out FieldInfo? field)) return field;
        string known = map.Count == 0 ? "it has none" : "its fields are " + string.Join(", ", map.Keys);
        string hint = type.GetProperty(name) != null ? $"'{name}' is a property, and files set fields; " : "";
        throw site.Fail($"{type.Name} has no field '{name}' ({hint}{known})");
    }

    private static void CheckRange(FieldInfo f, object? value, LoadSite site)
    {
        // Only single numeric values are tested. Null, vectors and arrays are not IConvertible;
        // strings and bools are, so they are excluded by name. Both bounds are allowed values.
        if (f.GetCustomAttribute<SceneRangeAttribute>() is not { } range || value is not IConvertible number || value is string or bool) return;
        double v = number.ToDouble(System.Globalization.CultureInfo.InvariantCulture);
        if (v < range.Min || v > range.Max) throw site.Fail($"{value} is outside {range.Min} to {range.Max} for this field");
    }

    private static void SetField(FieldInfo f, object target, object? value, LoadSite site)
    {
        try
        {
            // Reflection throws ArgumentException when the value's type does not match the field,
            // which is turned into an error that carries the place in the file.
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
            // The comparison is case-sensitive, so "Name" is rejected where "name" is allowed.
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw site.At(p.Line).Fail($"unknown key \"{p.Name}\" in {what} (the keys are: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// Avoids a leading '/': "" and "Car" give "Car", while "Car" and "Seat" give "Car/Seat".
    /// </summary>
    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : parentPath + "/" + name;

    /// <summary>
    /// The setter passed to Convert for transform values, which are assigned from its return value
    /// and have no field to write later.
    /// </summary>
    private static void Ignore(object? _)
    {
    }
}
