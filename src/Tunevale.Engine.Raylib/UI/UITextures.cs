/*
 * Loads textures on first request and hands out the cached handle after that. TryGet asks Load
 * only for a path it has not seen, and Dispose unloads what was cached, so callers must not unload
 * a texture themselves or use it after Dispose.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.UI;

/// <summary>
/// Interface textures loaded once by their path under the content folder. A path that leaves the
/// content folder, or a file that is missing or unreadable, gives no texture (logged once).
/// </summary>
public sealed class UITextures : IDisposable
{
    private readonly string _root;
    private readonly Action<string>? _log;
    /// <summary>
    /// A null value records a failed load, which keeps the file from being tried and logged again.
    /// Keys are the paths as given, so two spellings of one file load twice.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _cache = new(StringComparer.Ordinal);

    public UITextures(string contentRoot, Action<string>? log = null)
    {
        _root = Path.GetFullPath(contentRoot);
        _log = log;
    }

    public bool TryGet(string path, out Texture2D texture)
    {
        texture = default;
        if (string.IsNullOrEmpty(path)) return false;
        if (!_cache.TryGetValue(path, out Texture2D? cached))
        {
            cached = Load(path);
            _cache[path] = cached;
        }
        if (cached is not { } t) return false;
        texture = t;
        return true;
    }

    public void Dispose()
    {
        foreach (Texture2D? t in _cache.Values)
        {
            if (t is { } tex) RL.UnloadTexture(tex);
        }
        _cache.Clear();
    }

    private Texture2D? Load(string path)
    {
        string full = Path.GetFullPath(Path.Combine(_root, path));
        // The closing separator stops a sibling folder from matching by prefix: with root
        // /game/content, "../content2/a.png" resolves to /game/content2/a.png and is refused.
        string rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal))
        {
            _log?.Invoke($"Texture '{path}' is outside the content folder; not loaded.");
            return null;
        }
        if (!File.Exists(full))
        {
            _log?.Invoke($"Texture '{path}' was not found under {_root}.");
            return null;
        }
        Texture2D tex = RL.LoadTexture(full);
        if (tex.Id == 0)
        {
            _log?.Invoke($"Texture '{path}' could not be read.");
            return null;
        }
        // Trilinear filtering blends between mipmap levels, so they must exist before the filter
        // is set.
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }
}
