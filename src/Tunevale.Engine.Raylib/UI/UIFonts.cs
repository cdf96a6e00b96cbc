using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.UI;

/// <summary>
/// One font file rasterised at one pixel size, with a codepoint-to-glyph table so text can be
/// measured and laid out without asking raylib for each letter.
/// </summary>
public sealed unsafe class FontFace
{
    private readonly Dictionary<int, int> _index = new();
    private readonly float[] _advance;
    private readonly int _fallback;

    internal FontFace(Font font, int pixelSize, bool owned)
    {
        Font = font;
        PixelSize = pixelSize;
        Owned = owned;
        _advance = new float[Math.Max(0, font.GlyphCount)];
        for (int i = 0; i < font.GlyphCount; i++)
        {
            GlyphInfo g = font.Glyphs[i];
            _index.TryAdd(g.Value, i);
            _advance[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        }
        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
    }

    public Font Font { get; }

    /// <summary>The size the glyphs were rasterised at.</summary>
    public int PixelSize { get; }

    internal bool Owned { get; }

    /// <summary>The glyph index for a codepoint, or the question mark's when the font lacks it.</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallback;

    public bool HasGlyph(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>Horizontal advance of a codepoint at <paramref name="pixelSize"/>.</summary>
    public float Advance(int codepoint, float pixelSize)
    {
        if (_advance.Length == 0) return pixelSize * 0.5f;
        return _advance[GlyphIndex(codepoint)] * pixelSize / Font.BaseSize;
    }

    public void DrawGlyph(int codepoint, Vector2 at, float pixelSize, Raylib_cs.Color tint)
    {
        if (codepoint is ' ' or '\t' or '\n' or '\r') return;
        RL.DrawTextCodepoint(Font, _index.ContainsKey(codepoint) ? codepoint : '?', at, pixelSize, tint);
    }
}

/// <summary>
/// The game's typefaces (regular and bold), rasterised on demand at the sizes the screen asks
/// for, so letters are drawn at (close to) their native size and stay crisp at any window size.
/// Needs a window; falls back to raylib's built-in font when a font file is missing or damaged.
/// </summary>
public sealed class UIFonts : IDisposable
{
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly Action<string>? _log;
    private readonly Dictionary<int, FontFace> _faces = new();
    private readonly Dictionary<string, byte[]?> _files = new(StringComparer.Ordinal);
    private bool _warned;

    public UIFonts(string? regularPath, string? boldPath, Action<string>? log = null)
    {
        _regularPath = regularPath;
        _boldPath = boldPath;
        _log = log;
    }

    /// <summary>The fonts under a content folder: fonts/DejaVuSans.ttf and fonts/DejaVuSans-Bold.ttf.</summary>
    public static UIFonts FromContent(string contentRoot, Action<string>? log = null) => new(
        Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf"),
        Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf"),
        log);

    /// <summary>The face nearest to the pixel size (sizes are rounded into steps so a resize does not load dozens).</summary>
    public FontFace Get(bool bold, float pixelSize)
    {
        int size = Bucket(pixelSize);
        int key = bold ? -size : size;
        if (_faces.TryGetValue(key, out FontFace? face)) return face;
        face = Load(bold ? _boldPath ?? _regularPath : _regularPath, size);
        _faces[key] = face;
        return face;
    }

    public static int Bucket(float pixelSize)
    {
        int s = (int)MathF.Round(Math.Clamp(pixelSize, 6f, 200f));
        if (s > 64) return (s + 2) / 4 * 4;
        if (s > 28) return (s + 1) / 2 * 2;
        return s;
    }

    public void Dispose()
    {
        foreach (FontFace f in _faces.Values)
        {
            if (f.Owned) RL.UnloadFont(f.Font);
        }
        _faces.Clear();
    }

    private FontFace Load(string? path, int size)
    {
        string? problem = null;
        byte[]? data = path == null ? null : Read(path, out problem);
        if (data != null)
        {
            // From the bytes that were checked, so the file cannot change in between.
            Font font = RL.LoadFontFromMemory(".ttf", data, size, Codepoints, Codepoints.Length);
            if (font.GlyphCount > 0)
            {
                RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontFace(font, size, owned: true);
            }
            problem = "raylib could not read it";
        }
        if (!_warned)
        {
            _warned = true;
            _log?.Invoke($"Font '{path}' could not be loaded{(problem != null ? $" ({problem})" : "")}; using the built-in font.");
        }
        return new FontFace(RL.GetFontDefault(), size, owned: false);
    }

    /// <summary>The file's bytes once they pass <see cref="FontFileCheck"/>; read and checked once per file.</summary>
    private byte[]? Read(string path, out string? problem)
    {
        problem = null;
        if (_files.TryGetValue(path, out byte[]? known))
        {
            if (known == null) problem = "see above";
            return known;
        }
        byte[]? data = null;
        try
        {
            data = File.ReadAllBytes(path);
            problem = FontFileCheck.Problem(data);
            if (problem != null) data = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e is FileNotFoundException or DirectoryNotFoundException ? "there is no such file" : e.Message;
        }
        _files[path] = data;
        return data;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(
        [
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x266A, 0x266B,
            0x25B6, 0x25C0, 0x25CF, 0x2764,
        ]);
        return list.ToArray();
    }
}
