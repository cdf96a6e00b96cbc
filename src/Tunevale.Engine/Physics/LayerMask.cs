using Tunevale.Engine.Content;

namespace Tunevale.Engine.Physics;

/// <summary>
/// A set of physics layers as bits (layer n is bit n). Converts to and from a plain int, so masks
/// can be written either way. Layer names live in <see cref="LayerNames"/>, the table scene files
/// read; the built-in ones (Default 0, TransparentFX 1, Ignore Raycast 2, Water 4, UI 5) are put
/// there as soon as a world exists.
/// </summary>
public struct LayerMask
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>What ray casts see unless told otherwise: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int IgnoreRaycastLayer = 2;

    private static readonly (int Layer, string Name)[] BuiltIn =
    [
        (0, "Default"),
        (1, "TransparentFX"),
        (IgnoreRaycastLayer, "Ignore Raycast"),
        (4, "Water"),
        (5, "UI"),
    ];

    private static volatile bool s_builtInsDone;

    /// <summary>The mask bits; scene files set this.</summary>
    public int value;

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the layer's bit is in the mask.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers; names that are not in the table add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string? layerName)
    {
        EnsureBuiltInNames();
        return string.IsNullOrEmpty(layerName) ? -1 : LayerNames.ToLayer(layerName);
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        EnsureBuiltInNames();
        return LayerNames.NameOf(layer) ?? "";
    }

    /// <summary>Names a layer (the game adds its own to the built-in ones at start-up); a name may name one layer only.</summary>
    public static void SetLayerName(int layer, string name)
    {
        EnsureBuiltInNames();
        LayerNames.Define(layer, name);
    }

    /// <summary>
    /// Puts the built-in names into the project's one table of layer names (the one scene files
    /// read), where the game has not already used those layers or names.
    /// </summary>
    internal static void EnsureBuiltInNames()
    {
        if (s_builtInsDone) return;
        lock (BuiltIn)
        {
            if (s_builtInsDone) return;
            foreach ((int layer, string name) in BuiltIn)
            {
                if (LayerNames.NameOf(layer) == null && LayerNames.ToLayer(name) < 0) LayerNames.Define(layer, name);
            }
            s_builtInsDone = true;
        }
    }

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";
}
