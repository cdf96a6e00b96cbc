namespace Tunevale.Engine.Physics;

/// <summary>
/// A set of physics layers as bits (layer n is bit n), with the project's table of layer names.
/// Converts to and from a plain int, so masks can be written either way.
/// </summary>
public struct LayerMask
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>What ray casts see unless told otherwise: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public const int IgnoreRaycastLayer = 2;

    private static readonly string[] Names = CreateNames();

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
        if (string.IsNullOrEmpty(layerName)) return -1;
        lock (Names)
        {
            for (int i = 0; i < Names.Length; i++)
            {
                if (Names[i] == layerName) return i;
            }
        }
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= 32) return "";
        lock (Names) return Names[layer];
    }

    /// <summary>Names a layer (the game adds its own layers to the built-in ones at start-up).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if (layer is < 0 or >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        ArgumentNullException.ThrowIfNull(name);
        lock (Names) Names[layer] = name;
    }

    public override readonly string ToString() => $"LayerMask(0x{value:X8})";

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycastLayer] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
