/*
 * Checks that SqliteSettings keeps working, and keeps what it can, when its file is damaged,
 * deleted, full or impossible to open. Each test sets up the bad state on disk, opens a store over
 * it and looks at MovedAsidePath, IsFileBacked, Trouble and the log lines; several then open a
 * second store to prove what reached the disk. MakeDamagedFile builds the broken databases and
 * ReadShared copies a log that is still in use. The stores of a test write to one _log, so the
 * asserts that count lines cover every session since it was last cleared.
 */
using System.Text.RegularExpressions;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Settings;

public sealed class SettingsRecoveryTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _log = new();

    private string Db => _dir.File(SqliteSettings.FileName);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// These names select the branch in MakeDamagedFile. "truncated" and "zeroed pages" share its
    /// default branch, so a misspelt name would quietly test zeroed pages.
    /// </summary>
    public static TheoryData<string> Damage => new() { "garbage", "truncated", "header only", "zeroed pages" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void An_unreadable_database_is_moved_aside_logged_and_replaced(string damage)
    {
        byte[] original = MakeDamagedFile(damage);

        using (var s = new SqliteSettings(Db, _log.Add))
        {
            Assert.NotNull(s.MovedAsidePath);
            // The pattern ends right after the time, so a "-1" suffix would fail: in a new folder
            // the plain name is free.
            Assert.Matches(new Regex(@"settings\.db\.corrupt-\d{8}-\d{6}$"), s.MovedAsidePath);
            Assert.Equal(original, File.ReadAllBytes(s.MovedAsidePath!));
            Assert.Contains(_log, line => line.Contains(s.MovedAsidePath!, StringComparison.Ordinal));
            // What still read was carried over (the damaged-store table checks which rows).
            Assert.Equal(s.Salvaged?.Recovered ?? 0, s.Snapshot().Count);
            Assert.True(s.IsFileBacked);
            s.SetInt("Quest", 4);
        }
        using (var s = new SqliteSettings(Db, _log.Add))
        {
            // The replacement is a healthy database, so a second opening has nothing to move.
            Assert.Null(s.MovedAsidePath);
            Assert.Equal(4, s.GetInt("Quest"));
        }
        // The pattern would also match a moved "-wal" file, so a single hit shows that one file
        // was set aside over both sessions.
        Assert.Single(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void The_write_ahead_log_of_an_unreadable_database_moves_with_it()
    {
        byte[] wal;
        using (var s = new SqliteSettings(Db, _log.Add))
        {
            s.SetInt("Quest", 9);
            // Has to be read while the store is open; a normal close removes the log.
            wal = ReadShared(Db + "-wal");
        }
        // The text leaves nothing to salvage in the database itself, so the 9 expected below can
        // come from the log alone.
        File.WriteAllText(Db, "not a database");
        File.WriteAllBytes(Db + "-wal", wal);

        using var fresh = new SqliteSettings(Db, _log.Add);

        // The log takes the moved database's new name plus "-wal", the name under which SQLite
        // looks for it when that copy is opened.
        Assert.Equal(wal, File.ReadAllBytes(fresh.MovedAsidePath + "-wal"));
        // The log's committed pages still hold the value.
        Assert.Equal(9, fresh.GetInt("Quest"));
    }

    [Fact]
    public void An_earlier_moved_aside_file_is_never_overwritten()
    {
        var now = new DateTime(2026, 12, 23, 2, 34, 0);
        // The fixed clock below yields exactly this name, so it is taken before the first store
        // opens. The first damaged file then gets "-1", and the second, finding both names in use,
        // gets "-2".
        string earlier = Db + ".corrupt-20261223-023400";
        File.WriteAllText(earlier, "earlier");

        File.WriteAllText(Db, "not a database, first time");
        using (var s = new SqliteSettings(Db, _log.Add, () => now)) Assert.Equal(earlier + "-1", s.MovedAsidePath);
        File.WriteAllText(Db, "not a database, second time");
        using (var s = new SqliteSettings(Db, _log.Add, () => now)) Assert.Equal(earlier + "-2", s.MovedAsidePath);

        Assert.Equal("earlier", File.ReadAllText(earlier));
        Assert.Equal("not a database, first time", File.ReadAllText(earlier + "-1"));
        Assert.Equal("not a database, second time", File.ReadAllText(earlier + "-2"));
    }

    [Fact]
    public void A_database_file_removed_while_running_is_written_anew_from_memory()
    {
        using (var s = new SqliteSettings(Db, _log.Add))
        {
            s.SetInt("Quest", 2);
            s.SetString("Scene", "MainScene");
            // On systems that allow deleting an open file, the old connection would go on writing
            // to a file that no longer has a name, and those writes would be lost on close.
            File.Delete(Db);

            // This write must notice the loss and store Quest and Scene again as well, not just
            // its own key.
            s.SetInt("TotalScore", 100);
            Assert.Equal(100, s.GetInt("TotalScore"));
        }
        Assert.Single(_log, line => line.Contains("was removed", StringComparison.Ordinal));

        using (var s = new SqliteSettings(Db, _log.Add))
        {
            Assert.Equal(2, s.GetInt("Quest"));
            Assert.Equal("MainScene", s.GetString("Scene"));
            Assert.Equal(100, s.GetInt("TotalScore"));
        }
    }

    [Fact]
    public void A_failed_write_keeps_the_value_in_memory_and_the_next_write_stores_everything()
    {
        using (var s = new SqliteSettings(Db, _log.Add))
        {
            s.SetInt("Quest", 2);
            using (var full = s.Connection!.CreateCommand())
            {
                // Fake a full disk: the database may not grow past its current size.
                full.CommandText = "PRAGMA max_page_count = 1";
                // The limit lasts as long as this connection, so a store that reconnects has room
                // again.
                full.ExecuteScalar();
            }

            s.SetString("Firstdate", new string('d', 50_000));
            Assert.False(s.IsFileBacked);
            Assert.Equal(50_000, s.GetString("Firstdate").Length);
            Assert.Single(_log, line => line.Contains("could not be written", StringComparison.Ordinal));
            // SettingsTrouble compares by value, so this pins both the message and the path.
            Assert.Equal(new SettingsTrouble("Progress could not be saved (database or disk is full).", Db), s.Trouble);

            s.SetInt("TotalScore", 100); // space again: this write stores the missed one too
            Assert.True(s.IsFileBacked, string.Join("\n", _log));
            Assert.Null(s.Trouble);
        }
        using (var s = new SqliteSettings(Db, _log.Add))
        {
            Assert.Equal(2, s.GetInt("Quest"));
            Assert.Equal(50_000, s.GetString("Firstdate").Length);
            Assert.Equal(100, s.GetInt("TotalScore"));
        }
    }

    [Fact]
    public void A_database_that_cannot_be_opened_runs_from_memory()
    {
        // SQLite cannot open a folder as a database, and no new file can be created under the same
        // name.
        Directory.CreateDirectory(Db); // a folder where the file should be

        using var s = new SqliteSettings(Db, _log.Add);
        s.SetInt("Quest", 5);
        s.SetFloat("master vol", 0.5f);
        s.Save();

        Assert.False(s.IsFileBacked);
        Assert.Equal(5, s.GetInt("Quest"));
        // One line for the whole session: the two writes and the Save after the failed opening add
        // no more.
        Assert.Single(_log);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>
    /// Leaves a broken database at Db and returns its exact bytes, so the caller can check that the
    /// moved file is unchanged. The log is cleared last, which removes lines from the store used to
    /// build the file.
    /// </summary>
    private byte[] MakeDamagedFile(string damage)
    {
        byte[] bytes;
        switch (damage)
        {
            case "garbage":
                bytes = new byte[10_000];
                // The fixed seed gives the same bytes on each run.
                new Random(7).NextBytes(bytes);
                break;
            case "header only":
                // The 16-byte signature marks the file as SQLite, but the rest of the header and
                // page is zero.
                bytes = new byte[4096];
                "SQLite format 3\0"u8.CopyTo(bytes);
                break;
            default:
                using (var s = new SqliteSettings(Db, _log.Add))
                {
                    // 300 values of 200 characters are at least 60,000 bytes, enough to spread
                    // over many pages.
                    for (int i = 0; i < 300; i++) s.SetString("key " + i, new string((char)('a' + i % 26), 200));
                }
                bytes = File.ReadAllBytes(Db);
                // Half the length cuts off the later pages. The other case counts in pages of 4096
                // bytes: with 20 pages, 81,920 bytes, it clears 73,728 from offset 4096 on, which
                // is 18 pages.
                if (damage == "truncated") bytes = bytes[..(bytes.Length / 2)];
                else Array.Clear(bytes, 4096, bytes.Length - 8192); // the pages between the first and the last
                break;
        }
        File.WriteAllBytes(Db, bytes);
        _log.Clear();
        return bytes;
    }
}
