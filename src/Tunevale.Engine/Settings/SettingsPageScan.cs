using System.Buffers.Binary;
using System.Text;

namespace Tunevale.Engine.Settings;

/// <summary>
/// Reads the rows of a damaged settings database straight from its pages, for when the table's own
/// index pages no longer lead to them (a zeroed or overwritten page high in the tree). Every page
/// that is a table leaf and not on the free list is read cell by cell; a cell that holds a key, a
/// kind and a value in the store's layout is a row. Pages the free list holds are skipped: they keep
/// the bytes of rows deleted long ago, which must not come back. Committed pages of the database's
/// write-ahead log, when it has one, stand in for the file's older copies.
/// </summary>
internal static class SettingsPageScan
{
    private const int DefaultPageSize = 4096;
    private const byte TableLeaf = 0x0D;
    private const int WalHeaderSize = 32;
    private const int WalFrameHeaderSize = 24;
    private const int MaxPages = 1 << 20;

    /// <summary>A row as the file holds it: its key, the name of its kind, and the raw value (long, double, string or null).</summary>
    internal readonly record struct RawRow(string Key, string Type, object? Value);

    public static List<RawRow> Rows(string databasePath)
    {
        var rows = new List<RawRow>();
        byte[] file;
        try
        {
            file = File.ReadAllBytes(databasePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return rows;
        }
        (int pageSize, int reserved) = PageSize(file);
        Dictionary<uint, byte[]> logged = CommittedLogPages(databasePath + "-wal", pageSize);
        uint last = (uint)Math.Min((file.Length + pageSize - 1) / pageSize, MaxPages);
        foreach (uint n in logged.Keys) last = Math.Max(last, n);

        // A page the file was cut inside comes back short, so that only the cells wholly before the cut are read.
        byte[] Page(uint n)
        {
            if (logged.TryGetValue(n, out byte[]? page)) return page;
            long at = (long)(n - 1) * pageSize;
            return at < file.Length ? file.AsSpan((int)at, (int)Math.Min(pageSize, file.Length - at)).ToArray() : [];
        }

        HashSet<uint> free = FreePages(Page(1), Page, last);
        int usable = pageSize - reserved;
        for (uint n = 1; n <= last; n++)
        {
            if (free.Contains(n)) continue;
            ReadLeaf(Page(n), n == 1 ? 100 : 0, usable, Page, last, rows);
        }
        return rows;
    }

    /// <summary>The page size and the bytes reserved at each page's end, from the header; the store's own page size when the header is gone.</summary>
    private static (int Size, int Reserved) PageSize(byte[] file)
    {
        if (file.Length < 100 || !file.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return (DefaultPageSize, 0);
        int size = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        if (size == 1) size = 65536;
        return size >= 512 && (size & (size - 1)) == 0 && file[20] < size / 2 ? (size, file[20]) : (DefaultPageSize, 0);
    }

    /// <summary>The free list's trunk and leaf pages, as far as the list still reads.</summary>
    private static HashSet<uint> FreePages(byte[] first, Func<uint, byte[]> page, uint last)
    {
        var free = new HashSet<uint>();
        if (first.Length < 100 || !first.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return free;
        uint trunk = BinaryPrimitives.ReadUInt32BigEndian(first.AsSpan(32));
        while (trunk >= 2 && trunk <= last && free.Add(trunk))
        {
            byte[] t = page(trunk);
            if (t.Length < 8) break;
            uint count = BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan(4));
            for (uint i = 0; i < count && 8 + 4 * i + 4 <= t.Length; i++) free.Add(BinaryPrimitives.ReadUInt32BigEndian(t.AsSpan((int)(8 + 4 * i))));
            trunk = BinaryPrimitives.ReadUInt32BigEndian(t);
        }
        return free;
    }

    /// <summary>The newest committed copy of each page in the log: frames up to the last commit whose salts match the log's header.</summary>
    private static Dictionary<uint, byte[]> CommittedLogPages(string walPath, int pageSize)
    {
        var committed = new Dictionary<uint, byte[]>();
        byte[] wal;
        try
        {
            if (!File.Exists(walPath)) return committed;
            using var stream = new FileStream(walPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            wal = copy.ToArray();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return committed;
        }
        if (wal.Length < WalHeaderSize || BinaryPrimitives.ReadUInt32BigEndian(wal) is not (0x377f0682 or 0x377f0683)) return committed;
        if (BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8)) != pageSize) return committed;
        ulong salts = BinaryPrimitives.ReadUInt64BigEndian(wal.AsSpan(16));
        var pending = new Dictionary<uint, byte[]>();
        for (long at = WalHeaderSize; at + WalFrameHeaderSize + pageSize <= wal.Length; at += WalFrameHeaderSize + pageSize)
        {
            ReadOnlySpan<byte> frame = wal.AsSpan((int)at, WalFrameHeaderSize);
            if (BinaryPrimitives.ReadUInt64BigEndian(frame[8..]) != salts) break;
            uint n = BinaryPrimitives.ReadUInt32BigEndian(frame);
            if (n == 0 || n > MaxPages) break;
            pending[n] = wal.AsSpan((int)at + WalFrameHeaderSize, pageSize).ToArray();
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) == 0) continue;
            foreach ((uint page, byte[] bytes) in pending) committed[page] = bytes;
            pending.Clear();
        }
        return committed;
    }

    private static void ReadLeaf(byte[] page, int header, int usable, Func<uint, byte[]> pageOf, uint last, List<RawRow> rows)
    {
        if (page.Length < header + 8 || page[header] != TableLeaf) return;
        int cells = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(header + 3));
        int end = Math.Min(usable, page.Length);
        for (int i = 0; i < cells; i++)
        {
            int pointer = header + 8 + 2 * i;
            if (pointer + 2 > end) return;
            int cell = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(pointer));
            if (cell < header + 8 || cell >= end) continue;
            try
            {
                if (ReadCell(page, cell, usable, pageOf, last) is { } row) rows.Add(row);
            }
            catch (Exception ex) when (ex is ArgumentException or IndexOutOfRangeException or DecoderFallbackException)
            {
                // A cell that points outside its page or holds broken text is not a row.
            }
        }
    }

    private static RawRow? ReadCell(byte[] page, int at, int usable, Func<uint, byte[]> pageOf, uint last)
    {
        long size = Varint(page, ref at);
        Varint(page, ref at); // the row id
        if (size <= 0 || size > 16 << 20) return null;
        byte[] payload = Payload(page, at, (int)size, usable, pageOf, last);
        if (payload.Length == 0) return null;

        int pos = 0;
        long headerSize = Varint(payload, ref pos);
        if (headerSize < 4 || headerSize > payload.Length) return null;
        var kinds = new List<long>(3);
        while (pos < headerSize)
        {
            kinds.Add(Varint(payload, ref pos));
            if (kinds.Count > 3) return null;
        }
        if (kinds.Count != 3) return null;
        pos = (int)headerSize;
        object? key = Value(payload, kinds[0], ref pos);
        object? type = Value(payload, kinds[1], ref pos);
        object? value = Value(payload, kinds[2], ref pos);
        if (pos != payload.Length || key is not string k || type is not string t) return null;
        return new RawRow(k, t, value);
    }

    /// <summary>The cell's whole payload: the part in the page, then its overflow pages'. Empty when the chain breaks.</summary>
    private static byte[] Payload(byte[] page, int at, int size, int usable, Func<uint, byte[]> pageOf, uint last)
    {
        int most = usable - 35;
        int local = size;
        if (size > most)
        {
            int least = ((usable - 12) * 32 / 255) - 23;
            local = least + ((size - least) % (usable - 4));
            if (local > most) local = least;
        }
        if (at + local > Math.Min(usable, page.Length)) return [];
        var payload = new byte[size];
        Array.Copy(page, at, payload, 0, local);
        if (local == size) return payload;
        if (at + local + 4 > page.Length) return [];
        uint next = BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(at + local));
        int filled = local;
        var seen = new HashSet<uint>();
        while (filled < size)
        {
            if (next < 2 || next > last || !seen.Add(next)) return [];
            byte[] overflow = pageOf(next);
            if (overflow.Length < usable) return [];
            int take = Math.Min(size - filled, usable - 4);
            Array.Copy(overflow, 4, payload, filled, take);
            filled += take;
            next = BinaryPrimitives.ReadUInt32BigEndian(overflow);
        }
        return payload;
    }

    private static object? Value(byte[] record, long kind, ref int pos)
    {
        switch (kind)
        {
            case 0: return null;
            case 8: return 0L;
            case 9: return 1L;
            case >= 1 and <= 6:
                int bytes = kind switch { 5 => 6, 6 => 8, _ => (int)kind };
                long n = (sbyte)record[pos];
                for (int i = 1; i < bytes; i++) n = (n << 8) | record[pos + i];
                pos += bytes;
                return n;
            case 7:
                double d = BinaryPrimitives.ReadDoubleBigEndian(record.AsSpan(pos, 8));
                pos += 8;
                return d;
            case >= 12:
                int length = (int)((kind - 12) / 2);
                if (pos + length > record.Length) throw new ArgumentException("value runs past its record");
                object v = kind % 2 == 1 ? Strict.GetString(record, pos, length) : record.AsSpan(pos, length).ToArray();
                pos += length;
                return v;
            default:
                throw new ArgumentException("unknown column kind");
        }
    }

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static long Varint(byte[] bytes, ref int pos)
    {
        long v = 0;
        for (int i = 0; i < 9; i++)
        {
            byte b = bytes[pos++];
            if (i == 8) return (v << 8) | b;
            v = (v << 7) | (long)(b & 0x7f);
            if (b < 0x80) return v;
        }
        return v;
    }
}
