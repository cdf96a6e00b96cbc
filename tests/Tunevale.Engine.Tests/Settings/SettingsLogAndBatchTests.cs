/*
 * Runs SqliteSettings against real files in a temporary folder and reopens the same path to see
 * what survived. The log tests copy the "-wal" file of an open store, put a copy beside the closed
 * database, and check whether the next open replays it or moves it to ForeignLogPath. The batch
 * and recovery tests cap the page count on the live connection so that a 50,000-character value
 * cannot be stored. The raw helpers then read the file past the store, whose own answers may come
 * from memory. Stores on one path are opened one after another, each disposed before the files are
 * replaced.
 */
using Microsoft.Data.Sqlite;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Settings;

/// <summary>
/// The write-ahead log a store replays must be its own, grouped writes reach the file together or
/// not at all, and a recovery after a failed write keeps rows this version cannot read.
/// </summary>
public sealed class SettingsLogAndBatchTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so folder and log lines are not
    /// shared between tests.
    /// </summary>
    private readonly TempFolder _dir = new();
    private readonly List<string> _log = new();

    private string Db => _dir.File(SqliteSettings.FileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void A_stale_log_put_back_beside_the_store_is_moved_aside_and_not_replayed()
    {
        using (var seed = new SqliteSettings(Db, _log.Add))
        {
            seed.SetInt("Quest", 9);
            seed.SetInt("Coins", 5000);
        }
        byte[] staleLog;
        using (var killed = new SqliteSettings(Db, _log.Add))
        {
            killed.SetInt("Coins", 1);
            killed.SetInt("Quest", 1);
            // Copied before Dispose, because SQLite folds the log into the database and deletes it
            // when the last connection closes normally.
            staleLog = ReadShared(Db + "-wal"); // what a kill -9 would leave behind
        }
        using (var clean = new SqliteSettings(Db, _log.Add))
        {
            // These values are newer than the copied log. Replaying it would bring back Coins 1
            // and Quest 1, which the asserts below would show.
            clean.SetInt("Coins", 7777);
            clean.SetInt("Quest", 12);
        }
        File.WriteAllBytes(Db + "-wal", staleLog); // a backup tool restores the old log
        // Drops the lines of the earlier sessions, so the last assert can be met only by the
        // opening under test.
        _log.Clear();

        using var next = new SqliteSettings(Db, _log.Add);

        Assert.Equal(12, next.GetInt("Quest"));
        Assert.Equal(7777, next.GetInt("Coins"));
        Assert.NotNull(next.ForeignLogPath);
        // The foreign log is kept byte for byte, not just renamed after a partial replay.
        Assert.Equal(staleLog, File.ReadAllBytes(next.ForeignLogPath!));
        Assert.Contains(_log, line => line.Contains(next.ForeignLogPath!, StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_copied_from_another_data_folder_is_never_replayed()
    {
        // Nothing in the test creates the "other" folder; the store makes it on opening.
        string otherDb = Path.Combine(_dir.Path, "other", SqliteSettings.FileName);
        using (var mine = new SqliteSettings(Db, _log.Add)) mine.SetInt("Quest", 9);
        byte[] otherLog;
        using (var other = new SqliteSettings(otherDb))
        {
            other.SetInt("Quest", 1);
            otherLog = ReadShared(otherDb + "-wal");
        }
        File.WriteAllBytes(Db + "-wal", otherLog);

        using var s = new SqliteSettings(Db, _log.Add);

        // A replay of the other folder's log would give 1 here.
        Assert.Equal(9, s.GetInt("Quest"));
        Assert.NotNull(s.ForeignLogPath);
    }

    [Fact]
    public void The_stores_own_log_after_a_crash_is_replayed()
    {
        using (var seed = new SqliteSettings(Db, _log.Add)) seed.SetInt("Quest", 2);
        byte[] db, wal;
        using (var crashed = new SqliteSettings(Db, _log.Add))
        {
            crashed.SetInt("Quest", 6);
            crashed.SetInt("Coins", 450);
            // Database and log are copied as a pair while the store is open. Closing it changes
            // both files, so both have to be put back below for the log to match its database
            // again.
            db = ReadShared(Db);
            wal = ReadShared(Db + "-wal");
        }
        // The files as the killed process left them.
        File.WriteAllBytes(Db, db);
        File.WriteAllBytes(Db + "-wal", wal);
        _log.Clear();

        using var s = new SqliteSettings(Db, _log.Add);

        Assert.Equal(6, s.GetInt("Quest"));
        Assert.Equal(450, s.GetInt("Coins"));
        Assert.Null(s.ForeignLogPath);
        // Replaying its own log is ordinary work and reports nothing.
        Assert.Empty(_log);
    }

    [Fact]
    public void Writes_made_together_reach_the_file_together_or_not_at_all()
    {
        using (var s = new SqliteSettings(Db, _log.Add))
        {
            s.SetInt("Coins", 500);
            s.SetInt("Quest", 3);
            // The cap comes after the first two writes, so 500 and 3 are already in the file when
            // the group starts.
            FillDisk(s);

            s.WriteTogether(() =>
            {
                // This small change would fit on its own; it has to be undone in the file because
                // the next write of the group fails.
                s.SetInt("Coins", 0);
                s.SetString("Owned", new string('x', 50_000)); // does not fit
            });

            Assert.False(s.IsFileBacked);
            Assert.Equal(0, s.GetInt("Coins"));
            // Memory and file differ on purpose here: the store answers 0 from the session, while
            // the file still has the 500 from before the group.
            Assert.Equal(500, ReadRawInt(Db, "Coins")); // the first write did not land alone
        }
    }

    [Fact]
    public void Writes_made_together_all_land_when_the_disk_has_room()
    {
        using (var s = new SqliteSettings(Db, _log.Add))
        {
            s.WriteTogether(() =>
            {
                s.SetInt("Coins", 100);
                s.WriteTogether(() => s.SetInt("Quest", 4)); // a nested group joins the outer one
                // Deleting a key that does not exist must not fail the group or undo the writes
                // around it.
                s.DeleteKey("Missing");
                s.SetString("Owned", "red");
            });
            Assert.True(s.IsFileBacked);
        }
        using var again = new SqliteSettings(Db, _log.Add);
        Assert.Equal(100, again.GetInt("Coins"));
        Assert.Equal(4, again.GetInt("Quest"));
        Assert.Equal("red", again.GetString("Owned"));
    }

    [Fact]
    public void Recovering_from_a_full_disk_keeps_rows_this_version_cannot_read()
    {
        using (var s = new SqliteSettings(Db, _log.Add))
        {
            s.SetInt("Quest", 2);
            s.SetInt("Coins", 7);
            using (SqliteCommand newer = s.Connection!.CreateCommand())
            {
                // Inserted through the store's connection but not through its methods, so the
                // session's values do not include this row. A recovery that wrote back just those
                // values would lose it.
                newer.CommandText = "INSERT INTO settings (key, type, value) VALUES ('Position', 'vector3', x'0102030405')";
                newer.ExecuteNonQuery();
            }
            FillDisk(s);
            s.SetString("Big", new string('b', 50_000));
            Assert.False(s.IsFileBacked);

            s.DeleteKey("Quest"); // the recovery's new connection has room again: the session is written back
            Assert.True(s.IsFileBacked, string.Join("\n", _log));
        }
        // The recovery has to tell two cases apart: Position is in the file but unknown to the
        // session and stays, while Quest was deleted by the session and must not come back from
        // the old file.
        Assert.Equal("vector3", ReadRawType(Db, "Position"));
        using var again = new SqliteSettings(Db, _log.Add);
        Assert.False(again.HasKey("Quest"));
        Assert.Equal(7, again.GetInt("Coins"));
        Assert.Equal(50_000, again.GetString("Big").Length);
    }

    /// <summary>
    /// SQLite does not lower the limit below the current page count, so asking for 1 freezes the
    /// file at its present size. The limit belongs to the connection, not to the file, which is why
    /// a new connection can grow the file again.
    /// </summary>
    private static void FillDisk(SqliteSettings s)
    {
        using SqliteCommand full = s.Connection!.CreateCommand();
        full.CommandText = "PRAGMA max_page_count = 1";
        full.ExecuteScalar();
    }

    /// <summary>
    /// SQLite integers arrive as long, hence the conversion. A missing row gives null, which
    /// converts to 0.
    /// </summary>
    private static int ReadRawInt(string db, string key) => Convert.ToInt32(ReadRaw(db, key, "value"));

    private static string? ReadRawType(string db, string key) => ReadRaw(db, key, "type") as string;

    /// <summary>
    /// Opens its own read-only connection, so it sees what is committed in the file. The column
    /// name goes into the SQL text because a parameter cannot stand for an identifier; pass fixed
    /// names. Without pooling, the file is released on return.
    /// </summary>
    private static object? ReadRaw(string db, string key, string column)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using SqliteCommand cmd = c.CreateCommand();
        cmd.CommandText = $"SELECT {column} FROM settings WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        return cmd.ExecuteScalar();
    }

    /// <summary>
    /// The store holds the file open for writing, so this reader must share reading, writing and
    /// deleting; on Windows a stricter share mode makes the open fail.
    /// </summary>
    private static byte[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
