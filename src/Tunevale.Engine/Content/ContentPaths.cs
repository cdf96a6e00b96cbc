namespace Tunevale.Engine.Content;

/// <summary>
/// Names and paths inside the content folder. Scene, prefab and asset names come from files and
/// from game code, so they are checked to stay inside the folder: forward-slash segments, no
/// empty, "." or ".." segment, no drive, no backslash.
/// </summary>
public static class ContentPaths
{
    private static readonly char[] Forbidden = [.. Path.GetInvalidFileNameChars(), '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>True for a relative name such as "MainScene", "cars/Sedan" or "sounds/fail.wav".</summary>
    public static bool IsSafeRelative(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return false;
        foreach (string part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.IndexOfAny(Forbidden) >= 0) return false;
            if (part != part.Trim()) return false;
        }
        return true;
    }

    /// <summary>The full path of a relative name under the root; throws when the name would leave the root.</summary>
    public static string Combine(string root, string relative)
    {
        if (!IsSafeRelative(relative)) throw new ArgumentException($"'{relative}' is not a path inside the content folder (use forward slashes, no '..').");
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, relative.Replace('/', Path.DirectorySeparatorChar)));
        string prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal)) throw new ArgumentException($"'{relative}' is not a path inside the content folder.");
        return full;
    }
}
