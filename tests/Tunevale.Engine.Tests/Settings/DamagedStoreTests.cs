/*
 * Writes a settings database with known rows, damages it, and compares what SqliteSettings gives
 * back with what the damage left. SeedPlayersSave builds the file, Apply damages it and returns an
 * Outcome of expectations, and the theory checks that Outcome over two sessions. Survival is
 * judged independently of the store: Row.Record rebuilds the bytes SQLite keeps for a row, and a
 * row counts as readable while those bytes are still in the file. Two further tests zero the
 * table's root page to check deleted rows and a very long value. Files are edited while no store
 * has them open.
 */
using System.Buffers.Binary;
using System.Runtime.Versioning;
using System.Text;
using Microsoft.Data.Sqlite;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Settings;

/// <summary>
/// A player's save, damaged in the ways files get damaged, opened by the next start: every value
/// that could still be read is there (or the file that holds it is kept aside, untouched), the
/// player or the log is told what happened, and the session plays on.
/// </summary>
[UnsupportedOSPlatform("windows")] // file modes
public sealed class DamagedStoreTests : IDisposable
{
    /// <summary>
    /// Byte offsets here rest on this size. SQLite numbers pages from 1, so page p starts at (p -
    /// 1) * 4096.
    /// </summary>
    private const int PageSize = 4096;
    private const UnixFileMode ReadOnlyFile = (UnixFileMode)0b100_100_100;
    /// <summary>
    /// Keeps the execute bit, so files inside can still be opened by name, but none can be created,
    /// renamed or deleted, including SQLite's own side files.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = (UnixFileMode)0b101_101_101;
    private const UnixFileMode OpenFolder = (UnixFileMode)0b111_111_111;

    private readonly TempFolder _dir = new();
    private readonly List<string> _log = new();

    private string Db => _dir.File(SqliteSettings.FileName);

    public void Dispose()
    {
        // The read-only folder case leaves the folder without write permission, which would stop
        // an ordinary user from deleting its contents, so the mode is restored first.
        File.SetUnixFileMode(_dir.Path, OpenFolder);
        _dir.Dispose();
    }

    /// <summary>
    /// These names are the case labels in Apply, which throws on one it does not know, so a new
    /// damage needs an entry in both places.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "cut at half its pages",
        "cut inside a page",
        "the table's root page zeroed",
        "one page of rows zeroed",
        "every page but the first and last zeroed",
        "one page of random bytes",
        "random bytes throughout",
        "a log from another data folder",
        "a stale log put back",
        "read-only file",
        "read-only folder",
        "full disk",
        "a newer version's table",
        "a newer version's kinds of value",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Nothing_that_could_be_read_is_lost_and_the_player_is_told(string damage)
    {
        // The user is switched for this thread alone, so the body must stay synchronous. After an
        // await the rest could run on another thread, and Dispose would not restore this one.
        using (AsPlayer.In(_dir.Path))
        {
            Dictionary<string, Row> saved = SeedPlayersSave();
            Outcome expected = Apply(damage, saved);
            _log.Clear();
            using (var s = new SqliteSettings(Db, _log.Add))
            {
                // Runs ahead of the checks, so the saved rows must still read correctly after
                // whatever the damage does within the session.
                expected.During?.Invoke(s);
                foreach (Row row in expected.Readable.Values) Assert.True(Reads(s, row), $"{row.Key} was lost; the store holds {Describe(s)}\n{string.Join("\n", _log)}");
                // A row that did not survive does not come back in some other shape (torn, zero-filled).
                foreach ((string key, StoredType _, object value) in s.Snapshot())
                {
                    if (saved.TryGetValue(key, out Row? row) && !expected.Readable.ContainsKey(key)) Assert.Fail($"{key} came back as {value}");
                }
                // The message may come through the log or through Trouble, so both are searched as
                // one text.
                string told = string.Join("\n", _log.Append(s.Trouble?.Message ?? ""));
                if (expected.Says != null) Assert.Contains(expected.Says(s), told, StringComparison.Ordinal);
                // A save that lost rows is never told as given back whole.
                if (s.Salvaged is ( > 0 and var recovered, var found) && expected.Readable.Count < saved.Count) Assert.NotEqual((object?)recovered, found);
                // The path is worked out from the open store because it is not known until the
                // store has moved the file. Comparing the bytes in full shows that the copy was
                // not repaired or rewritten.
                foreach ((Func<SqliteSettings, string?> where, byte[] bytes) in expected.Kept)
                {
                    string? path = where(s);
                    Assert.True(path != null && File.Exists(path), $"nothing was kept aside\n{told}");
                    Assert.Equal(bytes, File.ReadAllBytes(path!));
                }
                s.SetInt("Level reached", 10); // the player plays on
            }
            // The next start finds the same values, and the session's own when it could be saved.
            using (var again = new SqliteSettings(Db, _log.Add))
            {
                foreach (Row row in expected.Readable.Values) Assert.True(Reads(again, row), $"{row.Key} was lost at the second start");
                // When saving was impossible the key is absent from the file, and GetInt falls
                // back to 0.
                Assert.Equal(expected.Writable ? 10 : 0, again.GetInt("Level reached"));
            }
            if (!expected.Writable)
            {
                // In the cases that cannot be written, the bytes to keep are those of the save
                // itself, which must be unchanged after two sessions and an attempted write.
                foreach ((Func<SqliteSettings, string?> _, byte[] bytes) in expected.Kept) Assert.Equal(bytes, File.ReadAllBytes(Db));
            }
            // Runs once both stores are closed, so it sees what they left in the file.
            expected.Finally?.Invoke();
        }
    }

    [Fact]
    public void Values_deleted_before_the_damage_do_not_come_back()
    {
        using (var s = new SqliteSettings(Db))
        {
            s.SetInt("TotalScore", 900);
            for (int i = 0; i < 200; i++) s.SetString($"old note {i:D3}", new string('o', 200));
            // The old rows have to reach the file before the reset, or there would be no leftovers
            // for the salvage to mistake for live values.
            s.Save();
            s.DeleteAll(); // the reset: the old rows' pages are free, their bytes still in the file
            s.SetInt("Quest", 2);
            // About 4 KB of new notes against some 40 KB of old ones, so much of the freed space
            // is not written over.
            for (int i = 0; i < 20; i++) s.SetString($"new note {i:D3}", new string('n', 200));
        }
        byte[] file = File.ReadAllBytes(Db);
        // Guards the test itself: if the deleted record were no longer in the file, the checks
        // below would pass without proving anything.
        Assert.True(Contains(file, new Row("TotalScore", StoredType.Int, 900).Record));
        // RootPage is evaluated before the write, while the file can still be opened. It counts
        // from 1 and Zero from 0, hence the subtraction.
        File.WriteAllBytes(Db, Zero(file, RootPage() - 1));

        using var again = new SqliteSettings(Db, _log.Add);
        Assert.NotNull(again.MovedAsidePath);
        Assert.False(again.HasKey("TotalScore"));
        Assert.DoesNotContain(again.Snapshot(), v => v.Key.StartsWith("old note", StringComparison.Ordinal));
        // A live value came through, so the old ones are not missing merely because everything was
        // lost.
        Assert.Equal(2, again.GetInt("Quest"));
    }

    [Fact]
    public void A_value_too_long_for_one_page_is_recovered_whole()
    {
        // Gives 5000 pieces of five characters, "0000:" to "4999:". As no piece repeats, a
        // missing, doubled or swapped page would change the text.
        string story = string.Concat(Enumerable.Range(0, 5000).Select(i => $"{i:D4}:"));
        using (var s = new SqliteSettings(Db))
        {
            s.SetInt("Quest", 4);
            s.SetString("Firstdate", story); // 25 KB: the rest of it lives on pages of its own
            // Over 8,000 characters of notes make the table too big for one page, so zeroing its
            // root leaves rows on other pages to recover.
            for (int i = 0; i < 40; i++) s.SetString($"note {i:D3}", new string('n', 200));
        }
        byte[] file = File.ReadAllBytes(Db);
        File.WriteAllBytes(Db, Zero(file, RootPage() - 1));

        using var again = new SqliteSettings(Db, _log.Add);
        // Shows that the damage was noticed and the file replaced, so the values below come from a
        // salvage and not from an ordinary read.
        Assert.NotNull(again.MovedAsidePath);
        Assert.Equal(story, again.GetString("Firstdate"));
        Assert.Equal(4, again.GetInt("Quest"));
    }

    /// <summary>What a damage leaves readable, what the store says, and what it keeps untouched.</summary>
    private sealed record Outcome(
        Dictionary<string, Row> Readable,
        Func<SqliteSettings, string>? Says,
        List<(Func<SqliteSettings, string?> Where, byte[] Bytes)> Kept,
        bool Writable = true,
        Action<SqliteSettings>? During = null,
        Action? Finally = null);

    /// <summary>
    /// Damages the closed save on disk and returns what the next start should show. The byte array
    /// is changed in place, so in the damaged-file cases the array written to disk is also the one
    /// the kept copy is compared with.
    /// </summary>
    private Outcome Apply(string damage, Dictionary<string, Row> saved)
    {
        byte[] file = File.ReadAllBytes(Db);
        int pages = file.Length / PageSize;
        switch (damage)
        {
            // The division drops the remainder: of 21 pages, the first 10 remain, which is 40,960
            // bytes.
            case "cut at half its pages": return Damaged(file[..(pages / 2 * PageSize)], saved);
            // The extra 1000 bytes leave a torn page at the end, so the length is no longer a
            // multiple of the page size.
            case "cut inside a page": return Damaged(file[..(pages / 2 * PageSize + 1000)], saved);
            case "the table's root page zeroed": return Damaged(Zero(file, RootPage() - 1), saved);
            case "one page of rows zeroed": return Damaged(Zero(file, PageHolding(file, saved["TotalScore"]) - 1), saved);
            case "every page but the first and last zeroed":
                // Indexes count from 0: with 10 pages, 1 to 8 are zeroed, while 0, which holds the
                // file header and schema, and 9 stay.
                return Damaged(Zero(file, Enumerable.Range(1, pages - 2).ToArray()), saved);
            case "one page of random bytes":
                // The fixed seed gives the same bytes on each run. The span starts at (page - 1) *
                // 4096, as PageHolding counts from 1.
                new Random(5).NextBytes(file.AsSpan(PageHolding(file, saved["Quest"]) * PageSize - PageSize, PageSize));
                return Damaged(file, saved);
            case "random bytes throughout":
                new Random(7).NextBytes(file);
                return Damaged(file, saved);
            case "a log from another data folder":
                {
                    string other = Path.Combine(_dir.Path, "other", SqliteSettings.FileName);
                    byte[] log = KilledLog(other, ("Quest", 1), ("TotalScore", 1));
                    // SQLite looks for the log under this name. The log is well formed but belongs
                    // to another database; replaying it could put 1 in place of Quest 9 and
                    // TotalScore 5000.
                    File.WriteAllBytes(Db + "-wal", log);
                    return new Outcome(saved, s => $"moved it to {s.ForeignLogPath}", [(s => s.ForeignLogPath, log)]);
                }
            case "a stale log put back":
                {
                    // The log is taken from this same database, then a later clean session writes
                    // 9 and 7777. Putting the old log back must not return either value to 1.
                    byte[] log = KilledLog(Db, ("Quest", 1), ("TotalScore", 1));
                    using (var clean = new SqliteSettings(Db))
                    {
                        clean.SetInt("Quest", 9);
                        clean.SetInt("TotalScore", 7777);
                    }
                    File.WriteAllBytes(Db + "-wal", log);
                    // Quest ends at its seeded 9, so TotalScore is the one expected row that
                    // differs from the seed.
                    var newest = new Dictionary<string, Row>(saved) { ["TotalScore"] = new Row("TotalScore", StoredType.Int, 7777) };
                    return new Outcome(newest, s => $"moved it to {s.ForeignLogPath}", [(s => s.ForeignLogPath, log)]);
                }
            case "read-only file":
                File.SetUnixFileMode(Db, ReadOnlyFile);
                return new Outcome(saved, _ => "Saved progress can be read but not saved", [(_ => Db, file)], Writable: false);
            case "read-only folder":
                File.SetUnixFileMode(_dir.Path, ReadOnlyFolder);
                return new Outcome(saved, _ => "Saved progress can be read but not saved", [(_ => Db, file)], Writable: false);
            case "full disk":
                // Writable stays true: one write that does not fit must not cost the later small
                // one, so "Level reached" is still expected at the next start.
                return new Outcome(saved, _ => "Progress could not be saved (database or disk is full).", [], During: s =>
                {
                    using (SqliteCommand full = s.Connection!.CreateCommand())
                    {
                        // SQLite does not lower this limit below the file's present size, so
                        // asking for 1 stops the file from growing.
                        full.CommandText = "PRAGMA max_page_count = 1";
                        full.ExecuteScalar();
                    }
                    s.SetString("Firstdate", new string('d', 50_000)); // does not fit
                    Assert.False(s.IsFileBacked);
                });
            case "a newer version's table":
                {
                    // A later version keeps one value per key and kind.
                    RunSql(Db, "ALTER TABLE settings RENAME TO old_settings;" +
                               "CREATE TABLE settings (key TEXT NOT NULL, type TEXT NOT NULL, value, PRIMARY KEY (key, type));" +
                               "INSERT INTO settings SELECT key, type, value FROM old_settings; DROP TABLE old_settings;");
                    // Read after the table is rebuilt, since this newer form is what the store
                    // must leave untouched.
                    byte[] newer = File.ReadAllBytes(Db);
                    return new Outcome(saved, _ => "made by a newer version of the game", [(_ => Db, newer)], Writable: false);
                }
            case "a newer version's kinds of value":
                // The store does not know the kind "vector3". The file must stay writable all the
                // same, and RawType checks the row afterwards from outside the store.
                RunSql(Db, "INSERT INTO settings (key, type, value) VALUES ('Position', 'vector3', x'0102030405')");
                // The row this version cannot read stays in the file through the session's writes.
                return new Outcome(saved, null, [], During: s => s.WriteTogether(() => s.SetInt("SavedQuest", 9)), Finally: () => Assert.Equal("vector3", RawType("Position")));
            default:
                throw new ArgumentException(damage);
        }
    }

    /// <summary>A damaged database file: what still reads is every row whose stored bytes survived.</summary>
    private Outcome Damaged(byte[] file, Dictionary<string, Row> saved)
    {
        File.WriteAllBytes(Db, file);
        // Each seeded record is in the undamaged file once, so finding its full bytes means the
        // row survived, while a torn row does not match.
        var readable = saved.Values.Where(r => Contains(file, r.Record)).ToDictionary(r => r.Key);
        // The wording depends on what the store could count: (120, 306) gives "120 of 306 values
        // were recovered", and (120, null) gives "120 values were recovered". With nothing
        // recovered, the message must still name where the file went.
        return new Outcome(readable, s => s.Salvaged switch
            {
                ( > 0 and var n, int of) => $"{n} of {of} values were recovered",
                ( > 0 and var n, null) => $"{n} values were recovered",
                _ => $"moved it to {s.MovedAsidePath}",
            },
            [(s => s.MovedAsidePath, file)]);
    }

    /// <summary>
    /// A save as a player's looks after a while: progress, coins, volumes, controls and many small
    /// notes. Compacted with freed space zeroed, so that every row's bytes are in the file once,
    /// which is what tells what survives a damage.
    /// </summary>
    private Dictionary<string, Row> SeedPlayersSave()
    {
        var rows = new List<Row>
        {
            new("Quest", StoredType.Int, 9),
            new("SavedQuest", StoredType.Int, 9),
        };
        // The number at the start makes each value unique, so one note's record cannot be mistaken
        // for another's. A record takes about 208 bytes, so the 300 notes fill some 15 pages.
        for (int i = 0; i < 150; i++) rows.Add(new Row($"note {i:D3}", StoredType.String, $"note {i:D3} " + new string((char)('a' + i % 26), 180)));
        rows.Add(new Row("TotalScore", StoredType.Int, 5000));
        rows.Add(new Row("music vol", StoredType.Float, 0.25f));
        for (int i = 150; i < 300; i++) rows.Add(new Row($"note {i:D3}", StoredType.String, $"note {i:D3} " + new string((char)('a' + i % 26), 180)));
        rows.Add(new Row("FreeModeLock", StoredType.String, "unlocked"));
        rows.Add(new Row("binding Jump", StoredType.String, "J|FaceDown"));
        using (var s = new SqliteSettings(Db))
        {
            foreach (Row row in rows) row.Write(s);
        }
        // Runs after the store is closed, as VACUUM rewrites the whole file.
        RunSql(Db, "PRAGMA secure_delete = ON; VACUUM");
        byte[] file = File.ReadAllBytes(Db);
        // Also proves that Row.Record matches SQLite's real layout, on which the damage cases
        // depend. Joining the keys makes a failure name the rows at fault.
        Assert.Equal("", string.Join(",", rows.Where(r => Count(file, r.Record) != 1).Select(r => r.Key)));
        // With fewer pages, cutting or zeroing part of the file might leave too little on either
        // side to tell lost rows from surviving ones.
        Assert.True(file.Length / PageSize >= 10);
        return rows.ToDictionary(r => r.Key);
    }

    /// <summary>The write-ahead log a store killed after these writes leaves behind.</summary>
    private static byte[] KilledLog(string db, params (string Key, int Value)[] writes)
    {
        using var s = new SqliteSettings(db);
        foreach ((string key, int value) in writes) s.SetInt(key, value);
        // The log is copied while the store is still open, because closing the last connection
        // normally folds the log into the database and deletes it. The sharing flags allow for the
        // store's own open handle.
        using var stream = new FileStream(db + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private string? RawType(string key)
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle is
        // left on a file that the tests overwrite.
        using var c = new SqliteConnection($"Data Source={Db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT type FROM settings WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar() as string;
    }

    /// <summary>
    /// Asks SQLite for the table's first page, counted from 1. It has to run before the damage,
    /// while the schema is still readable.
    /// </summary>
    private int RootPage()
    {
        using var c = new SqliteConnection($"Data Source={Db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = "SELECT rootpage FROM sqlite_schema WHERE name = 'settings'";
        return Convert.ToInt32(cmd.ExecuteScalar());
    }

    /// <summary>
    /// A match at byte 9000 gives 9000 / 4096 + 1 = page 3. A missing row would give page 1, as -1
    /// / 4096 is 0, so the row must be in the file.
    /// </summary>
    private static int PageHolding(byte[] file, Row row) => file.AsSpan().IndexOf(row.Record) / PageSize + 1;

    /// <summary>
    /// Takes indexes counted from 0, clears those pages in the caller's own array and returns that
    /// same array.
    /// </summary>
    private static byte[] Zero(byte[] file, params int[] pageIndexes)
    {
        foreach (int i in pageIndexes) Array.Clear(file, i * PageSize, PageSize);
        return file;
    }

    private static void RunSql(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// HasKey tells a stored value from a fallback, and the fallbacks are values the seed does not
    /// use. NaN equals nothing, itself included, so a float that fell back cannot pass.
    /// </summary>
    private static bool Reads(SqliteSettings s, Row row) => row.Type switch
    {
        StoredType.Int => s.HasKey(row.Key) && s.GetInt(row.Key, int.MinValue) == (int)row.Value,
        StoredType.Float => s.HasKey(row.Key) && s.GetFloat(row.Key, float.NaN) == (float)row.Value,
        _ => s.HasKey(row.Key) && s.GetString(row.Key, "\0") == (string)row.Value,
    };

    private static string Describe(SqliteSettings s) => $"{s.Snapshot().Count} values";

    private static bool Contains(byte[] file, byte[] part) => file.AsSpan().IndexOf(part) >= 0;

    private static int Count(byte[] file, byte[] part)
    {
        int n = 0;
        for (int at = 0; at < file.Length;)
        {
            int found = file.AsSpan(at).IndexOf(part);
            if (found < 0) break;
            n++;
            // Moves on by one byte past the start of a match and not past its end, so overlapping
            // matches are counted too.
            at += found + 1;
        }
        return n;
    }

    /// <summary>
    /// Value must be boxed as the type that Type names, an int, a float or a string, because the
    /// casts in Write, Record and Reads throw on another type.
    /// </summary>
    private sealed record Row(string Key, StoredType Type, object Value)
    {
        public void Write(SqliteSettings s)
        {
            switch (Type)
            {
                case StoredType.Int: s.SetInt(Key, (int)Value); break;
                case StoredType.Float: s.SetFloat(Key, (float)Value); break;
                default: s.SetString(Key, (string)Value); break;
            }
        }

        /// <summary>The row as a database record lays it out: a header of column kinds and sizes, then key, kind and value back to back.</summary>
        public byte[] Record
        {
            get
            {
                byte[] key = Encoding.UTF8.GetBytes(Key);
                byte[] kind = Encoding.UTF8.GetBytes(Type switch { StoredType.Int => "int", StoredType.Float => "float", _ => "string" });
                byte[] value;
                long serial;
                switch (Type)
                {
                    case StoredType.Int:
                        long n = (int)Value;
                        // Integers take the fewest of 1, 2, 3 or 4 bytes here; 0 and 1 take none.
                        int size = n is 0 or 1 ? 0 : n is >= -128 and <= 127 ? 1 : n is >= -32768 and <= 32767 ? 2 : n is >= -8388608 and <= 8388607 ? 3 : 4;
                        value = new byte[size];
                        // Writes the highest byte first: 5000 is 0x1388, so its two bytes are 0x13
                        // and 0x88.
                        for (int i = 0; i < size; i++) value[i] = (byte)(n >> (8 * (size - 1 - i)));
                        // The kinds 8 and 9 mean the constants 0 and 1, which is why those take no
                        // bytes. For sizes 1 to 4 the kind number equals the size.
                        serial = n == 0 ? 8 : n == 1 ? 9 : size;
                        break;
                    case StoredType.Float:
                        value = new byte[8];
                        // The value is widened to a double because SQLite stores real numbers in
                        // eight bytes, highest byte first; kind 7 marks them.
                        BinaryPrimitives.WriteDoubleBigEndian(value, (float)Value);
                        serial = 7;
                        break;
                    default:
                        value = Encoding.UTF8.GetBytes((string)Value);
                        // SQLite marks text of n bytes as 13 + 2n, so "unlocked", at 8 bytes,
                        // becomes 29.
                        serial = 13 + 2L * value.Length;
                        break;
                }
                byte[] kinds = [.. Varint(13 + 2L * key.Length), .. Varint(13 + 2L * kind.Length), .. Varint(serial)];
                // The first byte is the header's length, itself included. Quest = 9 gives 04 17 13
                // 01 in hex, then "Quest", "int" and the byte 09. One byte is enough for the
                // length while the header stays under 128 bytes.
                return [(byte)(kinds.Length + 1), .. kinds, .. key, .. kind, .. value];
            }
        }

        /// <summary>
        /// Encodes a number of zero or more in groups of seven bits, highest group first, with the
        /// top bit set on each byte but the last. For a note's 189-byte value the kind is 391,
        /// which becomes 0x83 0x07, as 3 * 128 + 7 = 391.
        /// </summary>
        private static byte[] Varint(long v)
        {
            var bytes = new List<byte> { (byte)(v & 0x7f) };
            for (v >>= 7; v > 0; v >>= 7) bytes.Insert(0, (byte)(0x80 | (v & 0x7f)));
            return [.. bytes];
        }
    }
}
