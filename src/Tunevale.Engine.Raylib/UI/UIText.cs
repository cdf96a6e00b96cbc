/*
 * Breaks a string into lines and draws them inside a rectangle, glyph by glyph. Measure and Draw
 * both start with Layout, which refills the shared _lines list with a character range and a width
 * per line; BlockHeight and the drawing loop then read that list, so Layout has to run first and
 * its result lasts only until the next call. Ranges are UTF-16 indices, and Next turns them into
 * code points for both measuring and drawing.
 */
using System.Numerics;
using System.Text;
using Tunevale.Engine.UI;

namespace Tunevale.Engine.Raylib.UI;

/// <summary>Lays text out in a rectangle (line breaks, word wrap, alignment) and draws it glyph by glyph.</summary>
public sealed class UIText
{
    private readonly List<(int Start, int End, float Width)> _lines = new();

    /// <summary>Extra space between letters, as a fraction of the size.</summary>
    public const float Spacing = 0f;

    /// <summary>The size of the laid-out block: its widest line and its height.</summary>
    public Vector2 Measure(FontFace face, string text, float pixelSize, float maxWidth, bool wrap, float lineSpacing)
    {
        Layout(face, text, pixelSize, maxWidth, wrap);
        float w = 0f;
        foreach ((int _, int _, float width) in _lines) w = MathF.Max(w, width);
        return new Vector2(w, BlockHeight(pixelSize, lineSpacing));
    }

    public void Draw(FontFace face, string text, ScreenRect rect, float pixelSize, TextAnchor alignment, bool wrap, float lineSpacing,
        Raylib_cs.Color color, Raylib_cs.Color shadow)
    {
        // A fully transparent text color skips the shadow as well, whatever the shadow's own
        // alpha.
        if (string.IsNullOrEmpty(text) || pixelSize < 1f || color.A == 0) return;
        Layout(face, text, pixelSize, rect.Width, wrap);
        float lineHeight = pixelSize * lineSpacing;
        float block = BlockHeight(pixelSize, lineSpacing);
        // The anchor's number is read as a 3 by 3 grid, row by row: 5 gives column 2 (right) and
        // row 1 (middle). Reordering the TextAnchor values would break this.
        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - block) * 0.5f,
            _ => rect.YMax - block,
        };
        // Whole pixels keep glyphs drawn at their native size sharp.
        bool snap = MathF.Abs(pixelSize - face.PixelSize) < 0.5f;
        // The shadow shifts by an eighteenth of the size but at least one pixel: 36 gives 2, and
        // 12 gives 1.
        float shadowOffset = MathF.Max(1f, pixelSize / 18f);
        foreach ((int start, int end, float width) in _lines)
        {
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            if (snap)
            {
                x = MathF.Round(x);
                y = MathF.Round(y);
            }
            // The shadow goes first so that the text covers it.
            if (shadow.A > 0) DrawLine(face, text, start, end, new Vector2(x + shadowOffset, y + shadowOffset), pixelSize, shadow);
            DrawLine(face, text, start, end, new Vector2(x, y), pixelSize, color);
            y += lineHeight;
        }
    }

    /// <summary>
    /// The first line counts as the bare pixel size and each further one adds a full step: 3 lines
    /// at size 20 and spacing 1.5 give 20 + 2 * 30 = 80.
    /// </summary>
    private float BlockHeight(float pixelSize, float lineSpacing) =>
        _lines.Count == 0 ? 0f : pixelSize + (_lines.Count - 1) * pixelSize * lineSpacing;

    private static void DrawLine(FontFace face, string text, int start, int end, Vector2 at, float pixelSize, Raylib_cs.Color color)
    {
        float x = at.X;
        int i = start;
        while (i < end)
        {
            int cp = Next(text, ref i);
            face.DrawGlyph(cp, new Vector2(x, at.Y), pixelSize, color);
            x += face.Advance(cp, pixelSize) + Spacing * pixelSize;
        }
    }

    /// <summary>
    /// Walks the text once, closing a line at each newline or overflow. With advances of 10 and a
    /// limit of 50, "aaa bbb" overflows at the second b (50 + 10), so "aaa" is stored with width 30
    /// and the next line restarts at the first b with width 10.
    /// </summary>
    private void Layout(FontFace face, string text, float pixelSize, float maxWidth, bool wrap)
    {
        _lines.Clear();
        if (string.IsNullOrEmpty(text)) return;
        wrap &= maxWidth > 0f;
        int lineStart = 0;
        float lineWidth = 0f;
        int lastSpace = -1;
        float widthBeforeSpace = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int at = i;
            int cp = Next(text, ref i);
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                _lines.Add((lineStart, at, lineWidth));
                lineStart = i;
                lineWidth = 0f;
                lastSpace = -1;
                continue;
            }
            float adv = face.Advance(cp, pixelSize) + Spacing * pixelSize;
            // Spaces never cause a break, so they may hang past the limit. The at > lineStart test
            // keeps at least one glyph on a line, even when that glyph alone is too wide.
            if (wrap && cp != ' ' && lineWidth + adv > maxWidth && at > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    // Break at the last space; the word in progress moves down.
                    _lines.Add((lineStart, lastSpace, widthBeforeSpace));
                    lineStart = lastSpace + 1;
                    // Covers only the glyphs before the current one, whose advance is added
                    // further down.
                    lineWidth = Width(face, text, lineStart, at, pixelSize);
                }
                else
                {
                    // One word wider than the line: cut it.
                    _lines.Add((lineStart, at, lineWidth));
                    lineStart = at;
                    lineWidth = 0f;
                }
                lastSpace = -1;
            }
            if (cp == ' ')
            {
                lastSpace = at;
                widthBeforeSpace = lineWidth;
            }
            lineWidth += adv;
        }
        // The last line has no newline to close it, so it is added here; text ending in a newline
        // therefore gets an empty final line.
        _lines.Add((lineStart, text.Length, TrimmedWidth(face, text, lineStart, text.Length, lineWidth, pixelSize)));
    }

    /// <summary>
    /// Takes trailing spaces out of the width only, so they don't shift centered or right-aligned
    /// text; the stored range still includes them.
    /// </summary>
    private static float TrimmedWidth(FontFace face, string text, int start, int end, float width, float pixelSize)
    {
        while (end > start && text[end - 1] == ' ')
        {
            width -= face.Advance(' ', pixelSize) + Spacing * pixelSize;
            end--;
        }
        return MathF.Max(0f, width);
    }

    private static float Width(FontFace face, string text, int start, int end, float pixelSize)
    {
        float w = 0f;
        int i = start;
        while (i < end)
        {
            int cp = Next(text, ref i);
            w += face.Advance(cp, pixelSize) + Spacing * pixelSize;
        }
        return w;
    }

    /// <summary>
    /// Moves i past one code point, by two for a surrogate pair. A broken surrogate becomes '?' and
    /// still moves i by one, so the callers' loops end. The index must be inside the text.
    /// </summary>
    private static int Next(string text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text.AsSpan(i), out Rune r, out int used) != System.Buffers.OperationStatus.Done)
        {
            i++;
            return '?';
        }
        i += used;
        return r.Value;
    }
}
