namespace Tunevale.Engine.Content;

/// <summary>
/// Names of the 32 object layers, so scene files (and masks built in code) can say "Ground"
/// instead of 8. Layer 0 is "Default"; the game names the others at start-up.
/// </summary>
public static class LayerNames
{
    private static readonly object Gate = new();
    private static readonly string?[] Names = new string?[32];

    static LayerNames() => Names[0] = "Default";

    public static void Define(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "Layers run from 0 to 31.");
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A layer needs a name.", nameof(name));
        lock (Gate)
        {
            int existing = Array.IndexOf(Names, name);
            if (existing >= 0 && existing != layer) throw new ArgumentException($"Layer name '{name}' already names layer {existing}.", nameof(name));
            Names[layer] = name;
        }
    }

    /// <summary>The layer of a name, or -1 when no layer has that name.</summary>
    public static int ToLayer(string name)
    {
        lock (Gate) return Array.IndexOf(Names, name);
    }

    public static string? NameOf(int layer)
    {
        if (layer is < 0 or > 31) return null;
        lock (Gate) return Names[layer];
    }

    /// <summary>The named layers, for error messages.</summary>
    public static string Known()
    {
        lock (Gate) return string.Join(", ", Names.Select(static (n, i) => n == null ? null : $"{n} ({i})").Where(static s => s != null));
    }
}
