/*
 * Stores built walkable maps as zlib-compressed binary files and reads them back. Save writes a
 * header (magic number, format version, full digest), then the scalars and arrays of the NavData
 * in a fixed order; TryLoad reads that same order, so a field added or moved in one must be
 * changed in the other, together with NavData.FormatVersion. Both keep the column starts as one
 * byte of floor count per column and rebuild the running sums on load. Read and write failures of
 * the expected kinds are logged rather than thrown, leaving the caller to carry on without a
 * cached file.
 */
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Tunevale.Engine.Navigation;

/// <summary>
/// Built walkable maps kept on disk, one file per geometry digest ("navmap-DIGEST.bin"), so a
/// scene whose static geometry has not changed loads its map instead of building it. A file that
/// cannot be read is ignored and built again; the newest few files are kept.
/// </summary>
internal static class NavCache
{
    private const int Magic = 0x564E5654; // "TVNV"
    private const int KeepFiles = 8;

    /// <summary>
    /// At most 32 characters of the digest go into the name, so digests that share them share a
    /// file; TryLoad compares the whole digest stored inside.
    /// </summary>
    public static string FileFor(string folder, string digest) => Path.Combine(folder, "navmap-" + digest[..Math.Min(32, digest.Length)] + ".bin");

    /// <summary>
    /// Returns null for a missing file, a header that does not match, or contents that fail to
    /// read; only the last is logged. The settings are not stored in the file: the caller's are
    /// attached to the loaded map as they are.
    /// </summary>
    public static NavData? TryLoad(string folder, string digest, NavSettings settings, GameLog log)
    {
        string path = FileFor(folder, digest);
        if (!File.Exists(path)) return null;
        try
        {
            using FileStream file = File.OpenRead(path);
            using var z = new ZLibStream(file, CompressionMode.Decompress);
            using var r = new BinaryReader(z);
            // The reads run left to right and stop at the first mismatch, so a file of another
            // format version is dropped before its digest or arrays are interpreted.
            if (r.ReadInt32() != Magic || r.ReadInt32() != NavData.FormatVersion || r.ReadString() != digest) return null;
            var d = new NavData { Settings = settings, Digest = digest };
            d.OriginX = r.ReadSingle();
            d.OriginZ = r.ReadSingle();
            d.Width = r.ReadInt32();
            d.Depth = r.ReadInt32();
            d.ColumnStart = FromCounts(ReadArray<byte>(r));
            d.Floor = ReadArray<float>(r);
            d.Ceiling = ReadArray<float>(r);
            d.Links = ReadArray<uint>(r);
            d.Flags = ReadArray<byte>(r);
            d.Rect = ReadArray<int>(r);
            d.RectCount = r.ReadInt32();
            d.RectX0 = ReadArray<int>(r);
            d.RectZ0 = ReadArray<int>(r);
            d.RectX1 = ReadArray<int>(r);
            d.RectZ1 = ReadArray<int>(r);
            d.RectY = ReadArray<float>(r);
            d.RectFlags = ReadArray<byte>(r);
            d.RectComponent = ReadArray<int>(r);
            d.PortalStart = ReadArray<int>(r);
            d.PortalTo = ReadArray<int>(r);
            d.PortalA = ReadArray<Vector3>(r);
            d.PortalB = ReadArray<Vector3>(r);
            // The last column start is the total number of floors, and the last portal start the
            // total number of portals. A map 3 wide and 2 deep needs 7 column starts; if they end
            // in 10, Floor and Rect must hold 10 entries each.
            if (d.ColumnStart.Length != d.Width * d.Depth + 1 || d.Floor.Length != d.ColumnStart[^1] || d.Rect.Length != d.Floor.Length ||
                d.RectX0.Length != d.RectCount || d.PortalStart.Length != d.RectCount + 1 || d.PortalTo.Length != d.PortalStart[^1])
            {
                throw new InvalidDataException("the arrays do not fit together");
            }
            return d;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or EndOfStreamException or OverflowException)
        {
            log.Write($"Walkable map cache {path} cannot be read ({e.Message}); building the map again");
            return null;
        }
    }

    public static void Save(string folder, NavData d, GameLog log)
    {
        string path = FileFor(folder, d.Digest);
        // Another game or test may write the same map at the same time: each writes its own file, and the rename is atomic.
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            // These must be closed before the rename: disposing the compressor writes out its last
            // block, and an open file may refuse to be moved.
            using (FileStream file = File.Create(temp))
            using (var z = new ZLibStream(file, CompressionLevel.Fastest))
            using (var w = new BinaryWriter(z))
            {
                w.Write(Magic);
                w.Write(NavData.FormatVersion);
                w.Write(d.Digest);
                w.Write(d.OriginX);
                w.Write(d.OriginZ);
                w.Write(d.Width);
                w.Write(d.Depth);
                WriteArray(w, ToCounts(d.ColumnStart));
                WriteArray(w, d.Floor);
                WriteArray(w, d.Ceiling);
                WriteArray(w, d.Links);
                WriteArray(w, d.Flags);
                WriteArray(w, d.Rect);
                w.Write(d.RectCount);
                WriteArray(w, d.RectX0);
                WriteArray(w, d.RectZ0);
                WriteArray(w, d.RectX1);
                WriteArray(w, d.RectZ1);
                WriteArray(w, d.RectY);
                WriteArray(w, d.RectFlags);
                WriteArray(w, d.RectComponent);
                WriteArray(w, d.PortalStart);
                WriteArray(w, d.PortalTo);
                WriteArray(w, d.PortalA);
                WriteArray(w, d.PortalB);
            }
            File.Move(temp, path, overwrite: true);
            Prune(folder, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"Walkable map cache {path} cannot be written ({e.Message}); the map is built at every load");
            try
            {
                // When the rename has already happened there is nothing at this path, and
                // File.Delete does nothing.
                File.Delete(temp);
            }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    private static void Prune(string folder, string keep)
    {
        var dir = new DirectoryInfo(folder);
        // A write cut short (the game closed while it was under way) leaves its temporary file behind.
        foreach (FileInfo stale in dir.GetFiles("navmap-*.tmp"))
        {
            // A younger temporary file may still be being written by another process, so it is
            // left for an hour.
            if (stale.LastWriteTimeUtc < WallClock.UtcNow.AddHours(-1)) stale.Delete();
        }
        var files = dir.GetFiles("navmap-*.bin");
        if (files.Length <= KeepFiles) return;
        // Newest first by write time; loading does not write to a file, so a map that is often
        // loaded still ages. With 10 files, those at 8 and 9 are up for deletion.
        Array.Sort(files, (a, b) => b.LastWriteTimeUtc.CompareTo(a.LastWriteTimeUtc));
        for (int i = KeepFiles; i < files.Length; i++)
        {
            if (files[i].FullName != keep) files[i].Delete();
        }
    }

    // Columns hold a handful of floors each: their counts squeeze far better than their running starts.
    private static byte[] ToCounts(int[] starts)
    {
        var counts = new byte[Math.Max(0, starts.Length - 1)];
        // The cast loses nothing for built maps: NavBuilder stops a column at NavData.NoLink
        // floors, the value that fills one 8-bit link.
        for (int i = 0; i < counts.Length; i++) counts[i] = (byte)(starts[i + 1] - starts[i]);
        return counts;
    }

    /// <summary>
    /// Undoes ToCounts: counts 2, 0, 3 become starts 0, 2, 2, 5. No counts give the single start 0,
    /// as in a map built from no geometry.
    /// </summary>
    private static int[] FromCounts(byte[] counts)
    {
        var starts = new int[counts.Length + 1];
        for (int i = 0; i < counts.Length; i++) starts[i + 1] = starts[i] + counts[i];
        return starts;
    }

    private static void WriteArray<T>(BinaryWriter w, T[] a) where T : unmanaged
    {
        w.Write(a.Length);
        // The elements go out as their raw memory, so the element type's layout and the machine's
        // byte order are part of the format.
        w.Write(MemoryMarshal.AsBytes(a.AsSpan()));
    }

    private static T[] ReadArray<T>(BinaryReader r) where T : unmanaged
    {
        int n = r.ReadInt32();
        // Checked before allocating, so a damaged length is reported as bad data instead of asking
        // for a huge array.
        if (n < 0 || n > 64_000_000) throw new InvalidDataException("an array length is out of range");
        var a = new T[n];
        Span<byte> bytes = MemoryMarshal.AsBytes(a.AsSpan());
        // Reading past the BinaryReader is sound here because it takes only the bytes each value
        // needs from the stream. A file that ends early throws EndOfStreamException, which TryLoad
        // turns into null.
        r.BaseStream.ReadExactly(bytes);
        return a;
    }
}
