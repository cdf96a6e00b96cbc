/*
 * Checks that FontFileCheck accepts the shipped fonts, names the fault in damaged ones, and that
 * UIFonts falls back to raylib's built-in font when a file is refused. The damaged samples are
 * made in memory: Damage takes a case name from the Damaged table, copies the regular font and
 * breaks one structure in it. TableRecord and TableOffset find the tables to break through the
 * font's own table directory. All multi-byte values are read and written big-endian, as TrueType
 * stores them.
 */
using System.Buffers.Binary;
using System.Text;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.UI;

// One test opens a window.
[Collection("raylib window")]
public sealed class FontFileCheckTests
{
    /// <summary>
    /// Read once and shared by the cases, so Damage must work on a clone and never write to this
    /// array.
    /// </summary>
    private static readonly byte[] Regular = File.ReadAllBytes(FontFile("DejaVuSans.ttf"));

    /// <summary>
    /// Walks up from the test output folder until it meets the solution file, then builds the path
    /// from there; the font itself is not checked for existence here.
    /// </summary>
    private static string FontFile(string name)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tunevale.slnx"))) return Path.Combine(d.FullName, "src", "Tunevale.Game", "content", "fonts", name);
        }
        throw new FileNotFoundException("the repository root was not found above the test folder");
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_shipped_fonts_pass(string name) => Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(FontFile(name))));

    /// <summary>Each of these made raylib's loader read past the font's data (a segfault) before the check.</summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "too short" },
        { "text", "not a TrueType font" },
        { "noise", "not a TrueType font" },
        { "first 1000 bytes", "lies past the end of the file" },
        { "first 100000 bytes", "lies past the end of the file" },
        { "all but the last byte", "lies past the end of the file" },
        { "glyf table moved past the end", "'glyf' table lies past the end" },
        { "head magic number gone", "'head' table is damaged" },
        { "loca past the glyphs", "'loca' table points outside its glyphs" },
        { "character map search numbers wrong", "character map has wrong search numbers" },
        { "a glyph made of itself", "made of itself" },
    };

    /// <summary>
    /// Each row pairs a case name understood by Damage with a fragment of the expected message, so
    /// renaming a case means changing both places.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_font_is_refused_with_what_is_wrong(string damage, string says)
    {
        string? problem = FontFileCheck.Problem(Damage(damage));
        Assert.NotNull(problem);
        Assert.Contains(says, problem);
    }

    [DisplayFact]
    public void A_damaged_font_file_falls_back_to_the_built_in_font_and_says_which_file()
    {
        // The random name keeps runs apart, and lets the log assertions below recognise this very
        // file.
        string file = Path.Combine(Path.GetTempPath(), $"cut-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(file, Damage("first 100000 bytes"));
        var log = new List<string>();
        Assert.Null(DisplayCheck.Problem());
        RL.InitWindow(320, 200, "fonts");
        try
        {
            using var fonts = new UIFonts(file, file, log.Add);
            FontFace face = fonts.Get(bold: false, 20f);
            // Equal texture ids show that the face really is raylib's default font, not merely
            // some font that loaded.
            Assert.Equal(RL.GetFontDefault().Texture.Id, face.Font.Texture.Id);
            Assert.True(face.Font.GlyphCount > 90);
            // Asks for the other weight and another size. Both weights were given the same file,
            // and the log must still hold a single line.
            fonts.Get(bold: true, 30f);
            string line = Assert.Single(log);
            Assert.Contains(file, line);
            Assert.Contains("lies past the end of the file", line);
            Assert.Contains("using the built-in font", line);
        }
        finally
        {
            RL.CloseWindow();
            File.Delete(file);
        }
    }

    private static byte[] Damage(string how)
    {
        byte[] f = (byte[])Regular.Clone();
        switch (how)
        {
            case "empty": return [];
            case "text": return Encoding.ASCII.GetBytes("this is not a font, it is a note\n");
            case "noise":
                {
                    var noise = new byte[50_000];
                    // The fixed seed gives the same bytes on each run, so a failure can be
                    // repeated.
                    new System.Random(7).NextBytes(noise);
                    return noise;
                }
            case "first 1000 bytes": return f[..1000];
            case "first 100000 bytes": return f[..100_000];
            case "all but the last byte": return f[..^1];
            case "glyf table moved past the end":
                // The offset field is 8 bytes into a table record. Setting it to the file length
                // makes the table start exactly where the data ends.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableRecord(f, "glyf") + 8), (uint)f.Length);
                return f;
            case "head magic number gone":
                // The magic number is 12 bytes into the head table.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(TableOffset(f, "head") + 12), 0);
                return f;
            case "loca past the glyphs":
                {
                    // Long or short offsets, the entry of glyph 5 points far past the glyph table.
                    int loca = TableOffset(f, "loca");
                    // Bytes 50 and 51 of the head table tell the format of loca: 1 for 4-byte
                    // offsets, 0 for 2-byte offsets.
                    bool longLoca = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(TableOffset(f, "head") + 50)) == 1;
                    // Entry 5 is at 5 * 4 = 20 bytes in the long format and 5 * 2 = 10 in the
                    // short one. Short entries hold half the real offset, so 65535 stands for byte
                    // 131070. The long value still fits a signed int.
                    if (longLoca) BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(loca + 20), uint.MaxValue / 2);
                    else BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(loca + 10), ushort.MaxValue);
                    return f;
                }
            case "character map search numbers wrong":
                {
                    int cmap = TableOffset(f, "cmap");
                    int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
                    // Encoding records are 8 bytes each and follow a 4-byte header. The last 4
                    // bytes of a record give the subtable's offset, counted from the start of cmap
                    // and not of the file.
                    for (int i = 0; i < count; i++)
                    {
                        int sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(cmap + 4 + 8 * i + 4));
                        if (BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(sub)) == 4)
                        {
                            // In a format 4 subtable, byte 8 holds searchRange, which must agree
                            // with the segment count stored just before it. Only the first such
                            // subtable is changed.
                            BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(sub + 8), 0xFFFE);
                            return f;
                        }
                    }
                    throw new InvalidOperationException("the font has no format 4 character map");
                }
            case "a glyph made of itself":
                {
                    int glyf = TableOffset(f, "glyf"), loca = TableOffset(f, "loca");
                    bool longLoca = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(TableOffset(f, "head") + 50)) == 1;
                    int glyphs = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(TableOffset(f, "maxp") + 4));
                    // Looks for the first composite glyph. The loca table has one entry more than
                    // there are glyphs, so reading the entry after g is valid for the last glyph
                    // too.
                    for (int g = 0; g < glyphs; g++)
                    {
                        int at = longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca + 4 * g)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * g));
                        int next = longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca + 4 * g + 4)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca + 2 * g + 2));
                        // Equal offsets mean a glyph without an outline, which has no header to
                        // read. A negative contour count marks a composite.
                        if (next > at && BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(glyf + at)) < 0)
                        {
                            // The 10-byte glyph header is followed by the first component's flags
                            // and then its glyph index, at byte 12. Writing g there makes the
                            // glyph refer to itself.
                            BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(glyf + at + 12), (ushort)g);
                            return f;
                        }
                    }
                    throw new InvalidOperationException("the font has no composite glyph");
                }
            default: throw new ArgumentException(how);
        }
    }

    /// <summary>
    /// Returns the position of the record in the table directory, not of the table. The directory
    /// follows a 12-byte header with 16 bytes per record, so the third record starts at 12 + 16 * 2
    /// = 44.
    /// </summary>
    private static int TableRecord(byte[] f, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            if (Encoding.ASCII.GetString(f, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        }
        throw new InvalidOperationException($"the font has no '{tag}' table");
    }

    /// <summary>
    /// Gives the table's position from the start of the file, taken from its directory record.
    /// </summary>
    private static int TableOffset(byte[] f, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(TableRecord(f, tag) + 8));
}
