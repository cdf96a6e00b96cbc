using System.Buffers.Binary;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Package;

/// <summary>The game's icon at every size the three platforms ask for, made from one source picture.</summary>
public static class Icons
{
    /// <summary>The sizes written as PNG files, as Linux desktops look them up.</summary>
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // The icns types that hold a PNG: 16, 32, 64, 128, 256, 512 and 1024 pixels.
    private static readonly (string Type, int Size)[] IcnsTypes =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>Writes icon-N.png for every size, tunevale.ico and tunevale.icns into <paramref name="folder"/>.</summary>
    public static void Make(string source, string folder)
    {
        Directory.CreateDirectory(folder);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        Image picture = RL.LoadImage(source);
        if (picture.Width <= 0) throw new InvalidOperationException($"{source} could not be read as a picture");
        try
        {
            if (picture.Width != picture.Height) throw new InvalidOperationException($"{source} is {picture.Width}x{picture.Height}; an icon's source is square");
            var pngs = new Dictionary<int, byte[]>();
            foreach (int size in PngSizes.Concat(IcoSizes).Concat(IcnsTypes.Select(t => t.Size)).Distinct().Order())
            {
                string file = Path.Combine(folder, $"icon-{size}.png");
                Image copy = RL.ImageCopy(picture);
                if (size != copy.Width) RL.ImageResize(ref copy, size, size);
                bool saved = RL.ExportImage(copy, file);
                RL.UnloadImage(copy);
                if (!saved) throw new IOException($"{file} could not be written");
                pngs[size] = File.ReadAllBytes(file);
            }
            File.WriteAllBytes(Path.Combine(folder, "tunevale.ico"), Ico(IcoSizes.Select(s => (s, pngs[s]))));
            File.WriteAllBytes(Path.Combine(folder, "tunevale.icns"), Icns(IcnsTypes.Select(t => (t.Type, pngs[t.Size]))));
        }
        finally
        {
            RL.UnloadImage(picture);
        }
    }

    /// <summary>A Windows icon file whose images are PNG data, as Windows reads since Vista.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        using var file = new MemoryStream();
        Span<byte> head = stackalloc byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(head[2..], 1); // an icon
        BinaryPrimitives.WriteUInt16LittleEndian(head[4..], (ushort)list.Count);
        file.Write(head);
        int offset = 6 + 16 * list.Count;
        Span<byte> entry = stackalloc byte[16];
        foreach ((int size, byte[] png) in list)
        {
            entry.Clear();
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            file.Write(entry);
            offset += png.Length;
        }
        foreach ((_, byte[] png) in list) file.Write(png);
        return file.ToArray();
    }

    /// <summary>A macOS icon file of PNG images, each under its four-letter type.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach ((string type, byte[] png) in images)
        {
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(png.Length + 8));
            body.Write(head);
            body.Write(png);
        }
        using var file = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(body.Length + 8));
        file.Write(head);
        body.WriteTo(file);
        return file.ToArray();
    }
}
