/*
 * Turns parsed JSON nodes into typed values for the fields that content files set. Convert picks a
 * reader by the target type, and arrays, lists and data objects call Convert again for their
 * elements and members. A LoadSite is passed down that recursion and narrowed on the way, so a
 * failure can name the file, line and field. References cannot be filled in during the walk:
 * ReadReference queues a Deferred with a callback and returns null, while Find and ToFieldValue
 * hold the rules for turning a path into an object and then into a field's value. Nested data
 * files share _dataFiles as a stack.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Content;

internal sealed partial class SceneBuilder
{
    /// <summary>
    /// The "component" key only refines one of the other two and is no reference by itself.
    /// </summary>
    private static readonly string[] ReferenceKeys = ["ref", "prefab", "component"];

    /// <summary>A reference waiting for the whole scene: to the object at a path, or to a fixed object (a prefab template).</summary>
    private sealed record Deferred(LoadSite Site, string? Path, SceneObject? Fixed, Type Type, Type? Pick, Action<object?> Assign);

    /// <summary>
    /// Turns a file value into a value of <paramref name="type"/>. References are not known yet:
    /// they return null (or a placeholder) now and call <paramref name="assignLater"/> when resolved.
    /// <paramref name="current"/> is the field's present value, which data objects are merged into.
    /// </summary>
    private object? Convert(JsonNode n, Type type, LoadSite at, object? current, Action<object?> assignLater, bool inStruct)
    {
        // Tested before the type is looked at, so a data file can stand in for a value of any
        // type. Only an object whose single member is "data" counts; with a second member it is
        // read as an ordinary value.
        if (n.Kind == JsonKind.Object && n.Props.Count == 1 && n.Props[0].Name == "data") return ReadDataFile(n.Props[0].Value, type, at, current, assignLater, inStruct);
        Type? underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            // A nullable field takes null here; any other value is read as the type inside, so
            // int? follows the int path.
            if (n.Kind == JsonKind.Null) return null;
            type = underlying;
        }
        if (n.Kind == JsonKind.Null)
        {
            // Null clears a field of a class or interface type, references included, and queues
            // nothing. A plain number or struct has no null to hold.
            if (type.IsValueType) throw at.Fail($"null is not a {TypeName(type)}");
            return null;
        }
        // A registered resolver wins over the readers below, so such a type is written as a path
        // even if it could also be read as data.
        if (_provider.Assets.Handles(type)) return ReadAsset(n, type, at);
        if (type == typeof(string))
        {
            if (n.Kind != JsonKind.String) throw at.Fail($"expects a string, not {n.Describe()}");
            return n.Text;
        }
        if (type == typeof(bool))
        {
            if (n.Kind != JsonKind.Bool) throw at.Fail($"expects true or false, not {n.Describe()}");
            return n.Bool;
        }
        if (type.IsEnum) return ReadEnum(n, type, at);
        if (IsNumber(type)) return ReadNumber(n, type, at);
        if (type == typeof(Vector2))
        {
            float[] v = ReadFloats(n, at, 2, 2, "[x, y]");
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            float[] v = ReadFloats(n, at, 3, 3, "[x, y, z]");
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Vector4))
        {
            float[] v = ReadFloats(n, at, 4, 4, "[x, y, z, w]");
            return new Vector4(v[0], v[1], v[2], v[3]);
        }
        if (type == typeof(Quaternion))
        {
            // Rotations are written as three angles in degrees, not as the four quaternion
            // components.
            float[] v = ReadFloats(n, at, 3, 3, "Euler angles in degrees [x, y, z]");
            return MathX.Euler(v[0], v[1], v[2]);
        }
        if (type == typeof(Color)) return ReadColor(n, at);
        // The node is needed as well as the type: an interface field counts as a reference only
        // when the value has "ref" or "prefab".
        if (IsReference(type, n)) return ReadReference(n, type, at, assignLater, inStruct);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadArray(n, type.GetElementType()!, at, inStruct);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(n, type, at, inStruct);
        // Must precede the data branch, which would otherwise fill in a serializable asset type
        // field by field instead of reporting the missing resolver.
        if (type.IsDefined(typeof(SharedAssetAttribute), false))
            throw at.Fail($"{TypeName(type)} is an asset, and no asset resolver is registered for it");
        // Primitives that no reader above takes, such as char, are kept out of ReadData and end at
        // the failure below.
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsPrimitive) return ReadData(n, type, at, current, inStruct);
        throw at.Fail($"a field of type {TypeName(type)} cannot be set from a scene file");
    }

    /// <summary>A value written in its own JSON file, <c>{ "data": "data/quests.json" }</c>, read as if it stood here.</summary>
    private object? ReadDataFile(JsonNode pathNode, Type type, LoadSite at, object? current, Action<object?> assignLater, bool inStruct)
    {
        at = at.At(pathNode.Line);
        if (pathNode.Kind != JsonKind.String) throw at.Fail($"\"data\" is the path of a JSON file under the content folder, not {pathNode.Describe()}");
        string path = pathNode.Text;
        if (!ContentPaths.IsSafeRelative(path)) throw at.Fail($"'{path}' is not a path inside the content folder (use forward slashes, no '..')");
        // The stack holds the files being read at this moment, so only a true cycle fails: a.json
        // reading b.json reading a.json reports "a.json → b.json → a.json".
        if (_dataFiles.Contains(path)) throw at.Fail($"data file '{path}' reads itself: {string.Join(" → ", _dataFiles)} → {path}");
        if (!_content.Data.TryGetValue(path, out SourceFile? source))
        {
            // Reached when the scene reader did not collect the file, as in LoadPrefab, which
            // starts with an empty ParsedContent. The result is stored even if missing or broken,
            // so a later use does not go back to the disk.
            source = ContentReader.Read(_provider.ContentRoot, path, path);
            _content.Data[path] = source;
        }
        string readBy = at.Scope.Chain("read by " + at.Describe());
        // The stored error already names the faulty file and line, so only the place that read the
        // file is added.
        if (source.Error != null) throw new SceneLoadException($"{source.Error.Message} ({readBy})", source.Error);
        if (source.Missing || source.Root == null) throw at.Fail($"there is no data file '{path}' in the content folder");
        // Reader makes references inside the data file resolve where the reading file's own
        // references do, through any depth of nested data files.
        var scope = new FileScope(source.File, readBy) { Reader = at.Scope };
        _dataFiles.Add(path);
        // File and line now come from the data file, while object, component and field stay those
        // of the reader. The present value and the callback pass through unchanged, so a file
        // holding just a reference still reaches the field.
        object? value = Convert(source.Root, type, at with { Scope = scope, Line = source.Root.Line }, current, assignLater, inStruct);
        // Taken off again so that a sibling value can read the same file without looking like a
        // cycle.
        _dataFiles.RemoveAt(_dataFiles.Count - 1);
        return value;
    }

    private object ReadAsset(JsonNode n, Type type, LoadSite at)
    {
        if (n.Kind != JsonKind.String) throw at.Fail($"expects the path of a {TypeName(type)} under the content folder (a string), not {n.Describe()}");
        try
        {
            object asset = _provider.Assets.Resolve(type, n.Text);
            // A missing or damaged sound plays silence; the scene still loads, and the log says which file and where it is used.
            if (asset is AudioClip { error: { } problem, errorReported: false } clip && _log != null)
            {
                // The flag sits on the clip itself, so a clip met again is not logged twice.
                // Without a log it stays unset, and a later use with a log can still report the
                // problem.
                clip.errorReported = true;
                _log.Write($"{at.Describe()}: {problem}; it plays silence");
            }
            return asset;
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            // Whatever a resolver throws gains the place in the file; a SceneLoadException passes
            // through as it is.
            throw at.Fail(e.Message, e);
        }
    }

    /// <summary>
    /// Collects the names first, checks each, then parses them together. A plain enum takes one
    /// name; a flags enum takes "A, B" or ["A", "B"], both of which become the same list.
    /// </summary>
    private static object ReadEnum(JsonNode n, Type type, LoadSite at)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        var names = new List<string>();
        if (n.Kind == JsonKind.String)
        {
            // For a plain enum "A, B" stays one name and fails the check below.
            if (flags) names.AddRange(n.Text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries));
            else names.Add(n.Text);
        }
        else if (n.Kind == JsonKind.Array && flags)
        {
            foreach (JsonNode item in n.Items)
            {
                if (item.Kind != JsonKind.String) throw at.At(item.Line).Fail($"expects {TypeName(type)} names, not {item.Describe()}");
                names.Add(item.Text);
            }
        }
        else
        {
            string form = flags ? "a name, \"A, B\" or [\"A\", \"B\"]" : "a name";
            throw at.Fail($"expects a {TypeName(type)} as {form} (one of {string.Join(", ", Enum.GetNames(type))}), not {n.Describe()}");
        }
        foreach (string name in names)
        {
            // Checked by hand because Enum.Parse would also accept numbers such as "3". The match
            // is case-sensitive.
            if (Array.IndexOf(Enum.GetNames(type), name) < 0)
                throw at.Fail($"'{name}' is not a {TypeName(type)} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        // Only a flags enum can get here with no names, from "" or []; that means no flags set,
        // and Enum.Parse would throw on the empty text.
        return names.Count == 0 ? Enum.ToObject(type, 0) : Enum.Parse(type, string.Join(", ", names));
    }

    /// <summary>
    /// Must stay in step with ReadNumber, which has to produce each of these types.
    /// </summary>
    private static bool IsNumber(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(short) ||
        t == typeof(byte) || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong) || t == typeof(decimal);

    /// <summary>
    /// The largest whole number (an int field) and fraction (a float) a content file may give: no
    /// count, size or time in the game comes near, and a typo of a few digits would otherwise make a
    /// load allocate or wait without end. Fields with <see cref="SceneRangeAttribute"/> are tighter.
    /// </summary>
    internal const int MaxWhole = 1_000_000;

    /// <summary>
    /// Checked in ReadFloat against the absolute value, so it also bounds vector components and
    /// rotation angles.
    /// </summary>
    internal const float MaxFraction = 10_000_000f;

    /// <summary>
    /// Whole numbers are parsed from their text, not from the double, which cannot hold every long
    /// exactly. Text with a point or an exponent, such as 2.0 or 1e3, is therefore refused for
    /// whole-number types.
    /// </summary>
    private static object ReadNumber(JsonNode n, Type type, LoadSite at)
    {
        if (n.Kind != JsonKind.Number) throw at.Fail($"expects a number, not {n.Describe()}");
        if (type == typeof(float)) return ReadFloat(n, at);
        if (type == typeof(int) && Math.Abs(n.Number) > MaxWhole)
            throw at.Fail($"{n.Text} is beyond what a content file may give (at most {MaxWhole})");
        if (type == typeof(double)) return n.Number;
        // Read from the text, since a detour through double could change the digits.
        if (type == typeof(decimal)) return decimal.Parse(n.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
        // Values above the long range fall through to ulong: 9223372036854775808 fits a ulong
        // field, and in a long field it fails as out of range below.
        object? whole = long.TryParse(n.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l) ? l
            : ulong.TryParse(n.Text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong u) ? u : null;
        if (whole == null) throw at.Fail($"expects a whole number, not {n.Text}");
        try
        {
            // ChangeType checks the range of the narrower type, so 300 for a byte overflows. The
            // System prefix is needed because Convert alone names this class's method.
            return System.Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw at.Fail($"{n.Text} is out of range for {TypeName(type)}");
        }
    }

    private static float ReadFloat(JsonNode n, LoadSite at)
    {
        if (n.Kind != JsonKind.Number) throw at.Fail($"expects a number, not {n.Describe()}");
        float f = (float)n.Number;
        // A double such as 1e39 becomes infinity when narrowed to float.
        if (float.IsInfinity(f)) throw at.Fail($"{n.Text} is too large for a float");
        if (Math.Abs(f) > MaxFraction) throw at.Fail($"{n.Text} is beyond what a content file may give (at most {MaxFraction:0})");
        return f;
    }

    private static float[] ReadFloats(JsonNode n, LoadSite at, int min, int max, string form)
    {
        if (n.Kind != JsonKind.Array || n.Items.Count < min || n.Items.Count > max) throw at.Fail($"expects {form}, not {n.Describe()}");
        var values = new float[n.Items.Count];
        // Each element carries its own line, so a bad number in an array spread over several lines
        // is reported where it stands.
        for (int i = 0; i < values.Length; i++) values[i] = ReadFloat(n.Items[i], at.At(n.Items[i].Line));
        return values;
    }

    private static Color ReadColor(JsonNode n, LoadSite at)
    {
        if (n.Kind == JsonKind.String)
        {
            if (n.Text.StartsWith('#') && Color.TryParseHex(n.Text, out Color c)) return c;
            throw at.Fail($"expects a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1, not {n.Describe()}");
        }
        float[] v = ReadFloats(n, at, 3, 4, "a colour \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1");
        foreach (float channel in v)
        {
            // Catches colours written on the 0 to 255 scale: [255, 0, 0] fails at its first
            // channel.
            if (channel is < 0f or > 1f) throw at.Fail($"colour channels run from 0 to 1, not {channel.ToString(CultureInfo.InvariantCulture)} (write \"#rrggbb\" for 0-255 values)");
        }
        // Three channels give an opaque colour: [1, 0.5, 0] gets alpha 1.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    // An object, a transform, a component, or an interface that components implement (written as a reference).
    private static bool IsReference(Type type, JsonNode n) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) ||
        (type.IsInterface && n.Kind == JsonKind.Object && (n.Has("ref") || n.Has("prefab")));

    /// <summary>
    /// Checks the form of a reference and queues it. The null returned is what the caller stores
    /// until the callback supplies the target.
    /// </summary>
    private object? ReadReference(JsonNode n, Type type, LoadSite at, Action<object?> assignLater, bool inStruct)
    {
        if (n.Kind != JsonKind.Object || (!n.Has("ref") && !n.Has("prefab")))
            throw at.Fail($"expects a reference {{ \"ref\": \"Root/Child\" }} or {{ \"prefab\": \"Name\" }}, not {n.Describe()}");
        CheckKeys(n, ReferenceKeys, at, "a reference");
        if (n.Has("ref") && n.Has("prefab")) throw at.Fail("a reference has either \"ref\" or \"prefab\", not both");
        // A struct is filled in as a boxed copy and then copied into its owner. A callback run
        // later would change only the box, and the owner would never see the target.
        if (inStruct) throw at.Fail("a reference cannot be set inside a struct value; make the data type a class");
        Type? pick = null;
        if (n.Get("component") is { } comp)
        {
            if (comp.Kind != JsonKind.String) throw at.At(comp.Line).Fail($"\"component\" is a component type name, not {comp.Describe()}");
            if (type == typeof(SceneObject) || type == typeof(Transform))
                throw at.At(comp.Line).Fail($"\"component\" picks a component, but the field holds a {TypeName(type)}");
            if (!_provider.Types.TryResolve(comp.Text, out pick, out string error)) throw at.At(comp.Line).Fail(error);
            // The picked type narrows the search, for instance to one class implementing the
            // field's interface, so it must still fit the field.
            if (!type.IsAssignableFrom(pick)) throw at.At(comp.Line).Fail($"{pick.Name} does not fit a field of type {TypeName(type)}");
        }
        if (n.Get("ref") is { } path)
        {
            if (path.Kind != JsonKind.String || path.Text.Length == 0) throw at.At(path.Line).Fail($"\"ref\" is an object path such as \"Root/Child\", not {path.Describe()}");
            // The path is only stored, because the object it names may be created later in the
            // load.
            _deferred.Add(new Deferred(at.At(path.Line), path.Text, null, type, pick, assignLater));
            return null;
        }
        JsonNode prefab = n.Get("prefab")!;
        if (prefab.Kind != JsonKind.String) throw at.At(prefab.Line).Fail($"\"prefab\" is a prefab name, not {prefab.Describe()}");
        LoadSite site = at.At(prefab.Line);
        // The template is obtained at once, unlike a path; only the choice of object, transform or
        // component on it waits.
        SceneObject template = Template(prefab.Text, $"prefab '{prefab.Text}' referenced by {site.Describe()}", site);
        // The template may still be under construction (a prefab that refers to itself), so its components are looked up later.
        _deferred.Add(new Deferred(site, null, template, type, pick, assignLater));
        return null;
    }

    private Array ReadArray(JsonNode n, Type element, LoadSite at, bool inStruct)
    {
        if (n.Kind != JsonKind.Array) throw at.Fail($"expects an array of {TypeName(element)}, not {n.Describe()}");
        Array array = Array.CreateInstance(element, n.Items.Count);
        for (int i = 0; i < n.Items.Count; i++)
        {
            // A for loop has one variable for all its rounds, so a callback using i would see its
            // final value. The copy ties each callback to its own slot.
            int index = i;
            JsonNode item = n.Items[i];
            // No present value is passed, so elements are built afresh and not merged with those
            // the field held before.
            object? value = Convert(item, element, at.Sub($"[{i}]", item.Line), null, v => array.SetValue(v, index), inStruct);
            array.SetValue(value, i);
        }
        return array;
    }

    private IList ReadList(JsonNode n, Type listType, LoadSite at, bool inStruct)
    {
        Type element = listType.GetGenericArguments()[0];
        if (n.Kind != JsonKind.Array) throw at.Fail($"expects an array of {TypeName(element)}, not {n.Describe()}");
        var list = (IList)Activator.CreateInstance(listType)!;
        for (int i = 0; i < n.Items.Count; i++)
        {
            int index = i;
            JsonNode item = n.Items[i];
            // The slot must exist before list[i] is set. A list of a value type refuses null, so
            // it gets a default value as filler.
            list.Add(element.IsValueType ? Activator.CreateInstance(element) : null);
            list[i] = Convert(item, element, at.Sub($"[{i}]", item.Line), null, v => list[index] = v, inStruct);
        }
        return list;
    }

    /// <summary>
    /// Sets only the fields the file names and leaves the others as they were. With Speed 2 and
    /// Size 5 already present, { "Speed": 3 } gives Speed 3 and Size 5.
    /// </summary>
    private object ReadData(JsonNode n, Type type, LoadSite at, object? current, bool inStruct)
    {
        if (n.Kind != JsonKind.Object) throw at.Fail($"expects an object with the fields of {TypeName(type)}, not {n.Describe()}");
        object data;
        // The present object is changed in place, but only if it is exactly this type; a subclass
        // instance is replaced by a new object.
        if (current != null && current.GetType() == type)
        {
            data = current;
        }
        else
        {
            try
            {
                // Private parameterless constructors are allowed too. If the constructor throws,
                // the inner exception's message is reported, as the outer one only says that a
                // call failed.
                data = Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                throw at.Fail($"{TypeName(type)} cannot be created: {(e as TargetInvocationException)?.InnerException?.Message ?? e.Message}", e);
            }
        }
        bool isStruct = type.IsValueType;
        foreach (JsonProperty p in n.Props)
        {
            FieldInfo f = Field(type, p.Name, at.Sub("." + p.Name, p.Line));
            LoadSite fieldAt = at.Sub("." + p.Name, p.Value.Line);
            // Passing the field's present value lets nested data objects merge as well. The struct
            // mark is handed down, so a class held inside a struct also refuses references.
            object? value = Convert(p.Value, f.FieldType, fieldAt, f.GetValue(data), v => f.SetValue(data, v), inStruct || isStruct);
            SetField(f, data, value, fieldAt);
        }
        if (data is ButtonCall call) _calls.Add((call, at));
        // Runs after all the fields are set, because the problem may lie in how they combine.
        // References are still unresolved at this point.
        if (data is IContentChecked checkedData && checkedData.ContentProblem() is var (field, problem))
        {
            int line = n.Line;
            foreach (JsonProperty p in n.Props)
            {
                // The error points at the blamed field if the file gives it, otherwise at the line
                // of the whole object.
                if (p.Name == field) line = p.Value.Line;
            }
            throw at.Sub("." + field, line).Fail(problem);
        }
        return data;
    }

    /// <summary>
    /// The object a reference path names. In a scene or part file paths start at a scene root; in a
    /// prefab they start under its root, unless they start with '/', which reaches the scene the
    /// prefab is placed in. Null for such a path when the prefab was loaded with no scene around it.
    /// </summary>
    private SceneObject? Find(LoadSite at, string path)
    {
        FileScope scope = at.Scope.Resolving;
        bool absolute = path.StartsWith('/');
        // Three cases follow: a prefab's plain path starts at the root's children, a prefab's '/'
        // path at the surrounding scene's roots, and a scene or part path at its own roots, where
        // a leading '/' changes nothing.
        bool inPrefab = scope.IsPrefab && !absolute;
        string rest = absolute ? path[1..] : path;
        if (inPrefab && rest == ".") return scope.Root!;
        string[] parts = rest.Split('/');
        // An empty part comes from "", "/", "A//B" or a trailing '/'. A lone "." has meaning only
        // within a prefab, and was handled above.
        if (Array.IndexOf(parts, "") >= 0 || (!inPrefab && rest == "."))
            throw at.Fail($"reference \"{path}\" is not a path (names separated by '/'{(inPrefab ? ", or \".\" for the prefab's root" : ", starting at a scene root")})");
        IReadOnlyList<SceneObject>? roots = scope.IsPrefab ? _sceneRoots : scope.Roots;
        if (!inPrefab && roots == null) return null;
        IEnumerable<SceneObject> candidates = inPrefab
            ? scope.Root!.Transform.Children.Select(static t => t.Object)
            : roots!;
        string where = inPrefab ? "under the prefab's root" : "at the scene root";
        SceneObject? current = null;
        foreach (string part in parts)
        {
            // Two matches are enough to tell none, one and ambiguous apart.
            var matches = candidates.Where(o => o.Name == part).Take(2).ToList();
            if (matches.Count == 0) throw at.Fail($"reference \"{path}\" does not resolve: there is no object '{part}' {where}");
            if (matches.Count > 1) throw at.Fail($"reference \"{path}\" is ambiguous: more than one object '{part}' {where}");
            current = matches[0];
            // Each name narrows the search to the children of the last match: "Level/Door" finds
            // Level among the starting objects, then Door directly beneath it.
            candidates = current.Transform.Children.Select(static t => t.Object);
            where = $"under '{current.Path}'";
        }
        return current!;
    }

    /// <summary>
    /// The pick, when given, decides which component is looked up; otherwise the field's own type
    /// does. A missing component fails the load and does not leave the field null.
    /// </summary>
    private static object ToFieldValue(SceneObject target, Type type, Type? pick, LoadSite at)
    {
        if (type == typeof(SceneObject)) return target;
        if (type == typeof(Transform)) return target.Transform;
        Type wanted = pick ?? type;
        return target.GetComponent(wanted) ?? throw at.Fail($"object '{target.Path}' has no {TypeName(wanted)} component");
    }

    /// <summary>
    /// Writes types as they look in source for error messages: an array of lists of Int32 becomes
    /// "List&lt;int&gt;[]", with the arity mark after the backtick cut off.
    /// </summary>
    private static string TypeName(Type t)
    {
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
        return t switch
        {
            _ when t == typeof(int) => "int",
            _ when t == typeof(float) => "float",
            _ when t == typeof(double) => "double",
            _ when t == typeof(bool) => "bool",
            _ when t == typeof(string) => "string",
            _ when t == typeof(long) => "long",
            _ when t == typeof(byte) => "byte",
            _ => t.Name,
        };
    }
}
