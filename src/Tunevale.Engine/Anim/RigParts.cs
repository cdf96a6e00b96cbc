using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>Adds a hair style's or a prop's parts to a character being built.</summary>
public delegate void RigPartsBuilder(RigPartMaker parts);

/// <summary>Adds a prop's parts under its object (<paramref name="prop"/>) on a character being built.</summary>
public delegate void RigPropBuilder(RigPartMaker parts, Transform prop);

/// <summary>
/// The parts a game gives its characters beyond the body: hair styles that a character's
/// <see cref="CharacterRig.hairStyle"/> names, and props (a guitar, a phone...) that every
/// character carries hidden and that a controller state shows by name (<see cref="AnimatorState.prop"/>).
/// A game registers them at start-up, before its characters are built; registering a name again
/// replaces it. Names are exact.
/// </summary>
public static class RigParts
{
    private sealed record PropEntry(string Name, HumanBone Bone, Vector3 Position, Vector3 Euler, RigPropBuilder Build);

    private static readonly object Gate = new();
    private static readonly Dictionary<string, RigPartsBuilder> HairStyles = new(StringComparer.Ordinal);
    private static PropEntry[] s_props = [];

    /// <summary>The registered props' names, in the order they were first added.</summary>
    public static string[] PropNames
    {
        get
        {
            PropEntry[] props = s_props;
            var names = new string[props.Length];
            for (int i = 0; i < props.Length; i++) names[i] = props[i].Name;
            return names;
        }
    }

    public static bool HasHairStyle(string name)
    {
        lock (Gate) return HairStyles.ContainsKey(name);
    }

    public static void AddHairStyle(string name, RigPartsBuilder build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        lock (Gate) HairStyles[name] = build;
    }

    /// <summary>A prop held under <paramref name="bone"/> at a local position and rotation (degrees), built by <paramref name="build"/>.</summary>
    public static void AddProp(string name, HumanBone bone, Vector3 position, Vector3 euler, RigPropBuilder build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        var entry = new PropEntry(name, bone, position, euler, build);
        lock (Gate)
        {
            PropEntry[] props = s_props;
            int i = Array.FindIndex(props, p => p.Name == name);
            s_props = i < 0 ? [.. props, entry] : [.. props[..i], entry, .. props[(i + 1)..]];
        }
    }

    /// <summary>Builds the named hair style; an empty or unknown name builds none.</summary>
    internal static void BuildHair(string? style, RigPartMaker parts)
    {
        if (string.IsNullOrEmpty(style)) return;
        RigPartsBuilder? build;
        lock (Gate) HairStyles.TryGetValue(style, out build);
        build?.Invoke(parts);
    }

    internal static void BuildProps(RigPartMaker parts)
    {
        foreach (PropEntry p in s_props)
        {
            SceneObject prop = parts.Prop(p.Bone, p.Name, p.Position, p.Euler);
            p.Build(parts, prop.Transform);
        }
    }
}
