/*
 * Validates a font's bytes in the order the facts depend on each other. Problem calls Check, which
 * reads the table directory first, then the glyph count from maxp, since that count bounds hmtx,
 * loca, composite parts and character maps. Glyph, Subtable and CharacterMap return null when all
 * is well; the first two give only the end of a sentence, which their callers complete. Reads go
 * through bounds-checked spans, so a read past the end throws and Problem turns it into a message.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Tunevale.Engine.Raylib.UI;

/// <summary>
/// Looks a TrueType file over before raylib rasterises it. raylib's font loader trusts every
/// offset and count in the file, so a cut-off or damaged font reads past its data and takes the
/// process down; this walks the tables it reads (the table directory, head, hhea, hmtx, maxp,
/// the Unicode character maps, loca and every glyph outline) and says what is wrong, if anything.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Nested composite glyphs deeper than this are refused (a glyph made of itself never ends).</summary>
    private const int MaxCompositeDepth = 8;

    /// <summary>Null when the font can be handed to raylib, otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        try
        {
            return Check(font);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return "it ends inside its own tables (cut off or damaged)";
        }
    }

    private static string? Check(ReadOnlySpan<byte> f)
    {
        if (f.Length < 12) return "it is too short to be a font";
        long version = U32(f, 0);
        if (version == 0x4F54544F) return "its outlines are CFF (OpenType), and only TrueType outlines are used";
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font";
        int numTables = U16(f, 4);
        // The directory is a 12-byte header and 16 bytes per table, so 10 tables need 172 bytes.
        if (numTables == 0 || 12 + 16 * numTables > f.Length) return "its table directory is cut off";
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            string tag = Encoding.ASCII.GetString(f.Slice(rec, 4));
            long offset = U32(f, rec + 8), length = U32(f, rec + 12);
            // The sum is taken as long, so two large 32-bit values cannot wrap. Passing it also
            // means both values fit the int casts below.
            if (offset + length > f.Length) return $"its '{tag.Trim()}' table lies past the end of the file";
            // When a tag occurs twice, the first record is kept.
            tables.TryAdd(tag, ((int)offset, (int)length));
        }
        foreach (string need in new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" })
        {
            if (!tables.ContainsKey(need)) return $"it has no '{need}' table";
        }
        ReadOnlySpan<byte> head = Table(f, tables["head"]);
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5) return "its 'head' table is damaged";
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384) return "its 'head' table is damaged";
        int longLoca = S16(head, 50);
        if (longLoca is not (0 or 1)) return "its 'head' table is damaged";

        ReadOnlySpan<byte> maxp = Table(f, tables["maxp"]);
        if (maxp.Length < 6) return "its 'maxp' table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0) return "it has no glyphs";

        ReadOnlySpan<byte> hhea = Table(f, tables["hhea"]);
        // Ascender minus descender must be positive; 800 and -200 give 1000.
        if (hhea.Length < 36 || S16(hhea, 4) - S16(hhea, 6) <= 0) return "its 'hhea' table is damaged";
        int longMetrics = U16(hhea, 34);
        if (longMetrics == 0 || longMetrics > glyphs) return "its 'hhea' table is damaged";
        // The first longMetrics glyphs take 4 bytes each and the rest 2: 100 glyphs with 40 long
        // metrics need 160 + 120 = 280 bytes.
        if (Table(f, tables["hmtx"]).Length < 4 * longMetrics + 2 * (glyphs - longMetrics)) return "its 'hmtx' table is cut off";

        ReadOnlySpan<byte> loca = Table(f, tables["loca"]);
        ReadOnlySpan<byte> glyf = Table(f, tables["glyf"]);
        // There is one entry more than there are glyphs, because a glyph's length is the distance
        // from its entry to the next.
        if (loca.Length < (glyphs + 1) * (longLoca == 1 ? 4 : 2)) return "its 'loca' table is cut off";
        var starts = new int[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            // The short form stores half the offset, so an entry of 150 means byte 300.
            long at = longLoca == 1 ? U32(loca, 4 * g) : 2L * U16(loca, 2 * g);
            // Offsets that never fall and stay within glyf keep every slice length below from
            // going negative or past the table.
            if (at > glyf.Length || (g > 0 && at < starts[g - 1])) return "its 'loca' table points outside its glyphs";
            starts[g] = (int)at;
        }
        var components = new List<int>[glyphs];
        for (int g = 0; g < glyphs; g++)
        {
            // Equal offsets mean a glyph without an outline, such as a space. Its components entry
            // stays null, which CompositeTooDeep reads as no parts.
            if (starts[g + 1] == starts[g]) continue;
            string? bad = Glyph(glyf.Slice(starts[g], starts[g + 1] - starts[g]), glyphs, out components[g]);
            if (bad != null) return $"its glyph {g} {bad}";
        }
        if (CompositeTooDeep(components)) return "a glyph is made of itself, or of glyphs nested too deep";

        return CharacterMap(Table(f, tables["cmap"]), glyphs);
    }

    /// <summary>Every Unicode map (the ones raylib may pick) must stay inside the table and name real glyphs.</summary>
    private static string? CharacterMap(ReadOnlySpan<byte> cmap, int glyphs)
    {
        if (cmap.Length < 4) return "its 'cmap' table is damaged";
        int count = U16(cmap, 2);
        if (4 + 8 * count > cmap.Length) return "its 'cmap' table is cut off";
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + 8 * i;
            int platform = U16(cmap, rec), encoding = U16(cmap, rec + 2);
            // Maps for other platforms or encodings are passed over unchecked, so damage in them
            // does not refuse the font.
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
            long at = U32(cmap, rec + 4);
            if (at + 4 > cmap.Length) return "its 'cmap' table points outside itself";
            // The slice runs to the end of cmap, not to the end of this map; only format 4 below
            // trims itself to its declared length.
            string? bad = Subtable(cmap[(int)at..], glyphs);
            if (bad != null) return $"its character map {bad}";
            any = true;
        }
        return any ? null : "it has no Unicode character map";
    }

    private static string? Subtable(ReadOnlySpan<byte> t, int glyphs)
    {
        switch (U16(t, 0))
        {
            case 0:
                if (t.Length < 6 + 256) return "is cut off";
                for (int i = 0; i < 256; i++)
                {
                    if (t[6 + i] >= glyphs) return "names a glyph the font does not have";
                }
                return null;
            case 4:
                {
                    int length = U16(t, 2);
                    if (length > t.Length) return "is cut off";
                    // After trimming, a glyph list that reaches past the declared length throws,
                    // even where cmap has more bytes.
                    t = t[..length];
                    int segments = U16(t, 6) / 2;
                    if (segments == 0 || 16 + 8 * segments > length) return "is cut off";
                    // raylib's loader searches the segments with the header's own search numbers.
                    int log = BitOperations.Log2((uint)segments);
                    // With 39 segments, log is 5 and range 64, so the last header number must be
                    // 78 - 64 = 14.
                    int range = 2 << log;
                    if (U16(t, 8) != range || U16(t, 10) != log || U16(t, 12) != 2 * segments - range) return "has wrong search numbers";
                    // Four arrays of 2 bytes per segment follow the header, with 2 spare bytes
                    // after the first, hence 16 rather than 14 for startsAt.
                    int ends = 14, startsAt = 16 + 2 * segments, deltas = startsAt + 2 * segments, ranges = deltas + 2 * segments;
                    for (int s = 0; s < segments; s++)
                    {
                        int end = U16(t, ends + 2 * s), start = U16(t, startsAt + 2 * s);
                        if (start > end || (s > 0 && start <= U16(t, ends + 2 * (s - 1)))) return "has segments out of order";
                        int offset = U16(t, ranges + 2 * s), delta = S16(t, deltas + 2 * s);
                        // Character 0xFFFF is left out, so the closing segment's glyph is not
                        // tested. A delta wraps at 16 bits (10 with -20 gives 65526), and a glyph
                        // list offset counts from the segment's own entry in ranges.
                        for (int c = start; c <= end && c != 0xFFFF; c++)
                        {
                            // As raylib's loader reads it: the delta only for segments without a glyph list.
                            int glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(t, ranges + 2 * s + offset + 2 * (c - start));
                            if (glyph >= glyphs) return "names a glyph the font does not have";
                        }
                    }
                    return null;
                }
            case 6:
                {
                    int first = U16(t, 6), entries = U16(t, 8);
                    if (10 + 2 * entries > t.Length || first + entries > 65536) return "is cut off";
                    for (int i = 0; i < entries; i++)
                    {
                        if (U16(t, 10 + 2 * i) >= glyphs) return "names a glyph the font does not have";
                    }
                    return null;
                }
            case 12 or 13:
                {
                    bool constant = U16(t, 0) == 13;
                    long groups = U32(t, 12);
                    // This also bounds groups by the table's size, so the int arithmetic in the
                    // loop cannot overflow.
                    if (16 + 12 * groups > t.Length) return "is cut off";
                    long previousEnd = -1;
                    for (int i = 0; i < groups; i++)
                    {
                        long start = U32(t, 16 + 12 * i), end = U32(t, 20 + 12 * i), glyph = U32(t, 24 + 12 * i);
                        if (start > end || start <= previousEnd) return "has groups out of order";
                        // Format 13 gives a whole group one glyph; format 12 counts upwards, so
                        // testing the last is enough: 32 to 126 from glyph 3 ends at 97.
                        if ((constant ? glyph : glyph + end - start) >= glyphs) return "names a glyph the font does not have";
                        previousEnd = end;
                    }
                    return null;
                }
            default:
                return $"is of a kind (format {U16(t, 0)}) that is not read";
        }
    }

    /// <summary>A simple outline's points, or a composite's parts, must fit in the glyph's own bytes.</summary>
    private static string? Glyph(ReadOnlySpan<byte> g, int glyphs, out List<int> parts)
    {
        parts = [];
        if (g.Length < 10) return "is cut off";
        int contours = S16(g, 0);
        if (contours == 0) return null;
        if (contours > 0)
        {
            // Starting at -1 lets the first contour end at point 0, and the strict rise gives each
            // contour at least one point.
            int last = -1;
            for (int c = 0; c < contours; c++)
            {
                int end = U16(g, 10 + 2 * c);
                if (end <= last) return "has its contours out of order";
                last = end;
            }
            int points = last + 1;
            int at = 10 + 2 * contours;
            // Skips the instructions: a 2-byte length, then that many bytes.
            at += 2 + U16(g, at);
            long xBytes = 0, yBytes = 0;
            for (int p = 0; p < points;)
            {
                byte flag = g[at++];
                int repeat = (flag & 8) != 0 ? g[at++] : 0;
                // A repeat byte of 3 makes the flag cover 4 points; the minimum stops a repeat
                // from running past the last point.
                int n = Math.Min(points - p, repeat + 1);
                // Per point, x takes one byte with bit 2, none with bit 16 alone, otherwise two.
                // The next line does the same for y with bits 4 and 32.
                xBytes += n * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                yBytes += n * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                p += n;
            }
            return at + xBytes + yBytes > g.Length ? "is cut off" : null;
        }
        // A negative contour count marks a composite, whose part records start right after the
        // 10-byte header.
        int pos = 10;
        while (true)
        {
            int flags = U16(g, pos), part = U16(g, pos + 2);
            if (part >= glyphs) return "is made of a glyph the font does not have";
            parts.Add(part);
            pos += 4 + ((flags & 1) != 0 ? 4 : 2);
            // The optional scale is one, two or four 2-byte values. With flags 0x29 the record
            // takes 4 + 4 + 2 bytes, so pos goes from 10 to 20 and the next part is read there.
            pos += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (pos > g.Length) return "is cut off";
            if ((flags & 0x20) == 0) return null;
        }
    }

    private static bool CompositeTooDeep(List<int>[] parts)
    {
        var depth = new int[parts.Length];
        for (int g = 0; g < parts.Length; g++)
        {
            // The result is compared as well as the level inside Depth, because parts measured
            // earlier return at once and level never rises. If each glyph is made of the one
            // before, glyph 8 has depth 9 and is refused.
            if (Depth(g, 0) > MaxCompositeDepth) return true;
        }
        return false;

        // 0 not yet known, -1 being walked (a cycle when met again).
        int Depth(int g, int level)
        {
            if (depth[g] > 0) return depth[g];
            // int.MaxValue stands for failure and is passed up unchanged, since adding 1 to it
            // would overflow. The level limit also bounds the recursion.
            if (depth[g] < 0 || level > MaxCompositeDepth) return int.MaxValue;
            depth[g] = -1;
            int deepest = 0;
            foreach (int p in parts[g] ?? [])
            {
                int d = Depth(p, level + 1);
                if (d == int.MaxValue)
                {
                    depth[g] = 0;
                    return d;
                }
                deepest = Math.Max(deepest, d);
            }
            // A glyph without parts gets 1, as 0 is taken for not yet known.
            depth[g] = deepest + 1;
            return depth[g];
        }
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> f, (int Offset, int Length) t) => f.Slice(t.Offset, t.Length);

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));

    private static int S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));

    /// <summary>
    /// Returned as long so that values above int.MaxValue stay positive and fail the range checks.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));
}
