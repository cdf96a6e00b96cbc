using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>
/// Material textures by their path under the content folder, loaded once. A path that is missing,
/// unreadable or that leaves the content folder is reported once and drawn as a checker, so a bad
/// scene file never stops the game. Needs an open window.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string _root;
    private readonly Dictionary<string, Texture2D> _cache = new(StringComparer.Ordinal);
    private Texture2D _checker;
    private bool _hasChecker;

    public TextureCache(string contentRoot)
    {
        _root = Path.GetFullPath(string.IsNullOrEmpty(contentRoot) ? "." : contentRoot);
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public string ContentRoot => _root;

    /// <summary>raylib's 1×1 white texture, for materials without one.</summary>
    public Texture2D White { get; }

    /// <summary>The fallback drawn for textures that could not be loaded.</summary>
    public Texture2D Checker
    {
        get
        {
            if (!_hasChecker)
            {
                Image img = RL.GenImageChecked(64, 64, 8, 8, new Raylib_cs.Color(230, 60, 200, 255), new Raylib_cs.Color(40, 40, 40, 255));
                _checker = RL.LoadTextureFromImage(img);
                RL.UnloadImage(img);
                _hasChecker = true;
            }
            return _checker;
        }
    }

    /// <summary>The texture of a material; an empty path is plain white. Problems go to <paramref name="log"/> once per path.</summary>
    public Texture2D Get(string? path, Action<string>? log)
    {
        if (string.IsNullOrEmpty(path)) return White;
        if (_cache.TryGetValue(path, out Texture2D t)) return t;
        t = Load(path, log);
        _cache[path] = t;
        return t;
    }

    /// <summary>The full file path of a content path, or null when it would leave the content folder.</summary>
    public string? Resolve(string path)
    {
        if (Path.IsPathRooted(path)) return null;
        string full = Path.GetFullPath(Path.Combine(_root, path));
        string rootWithSep = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private Texture2D Load(string path, Action<string>? log)
    {
        string? full = Resolve(path);
        if (full == null)
        {
            log?.Invoke($"Texture '{path}' is outside the content folder; drawing a checker instead.");
            return Checker;
        }
        if (!File.Exists(full))
        {
            log?.Invoke($"Texture '{path}' was not found in the content folder ({_root}); drawing a checker instead.");
            return Checker;
        }
        Image img = RL.LoadImage(full);
        if (img.Width <= 0 || img.Height <= 0)
        {
            RL.UnloadImage(img);
            log?.Invoke($"Texture '{path}' could not be read as an image; drawing a checker instead.");
            return Checker;
        }
        Texture2D tex = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        if (tex.Id == 0)
        {
            log?.Invoke($"Texture '{path}' could not be uploaded; drawing a checker instead.");
            return Checker;
        }
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Repeat);
        return tex;
    }

    public void Dispose()
    {
        foreach (Texture2D t in _cache.Values)
        {
            if (t.Id != White.Id && (!_hasChecker || t.Id != _checker.Id)) RL.UnloadTexture(t);
        }
        _cache.Clear();
        if (_hasChecker) RL.UnloadTexture(_checker);
        _hasChecker = false;
    }
}
