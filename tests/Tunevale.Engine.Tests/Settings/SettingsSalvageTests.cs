/*
 * Covers three saves that a store must not treat as its own healthy file: one with a wiped page,
 * one with an unfamiliar table layout and one that another store has open. For the damaged file
 * the store moves it aside, copies the readable values into a new database and reports the counts
 * in Salvaged. In the other two cases it reads what it can or keeps to memory, gives the reason in
 * Trouble and leaves the file's contents alone.
 */
using Microsoft.Data.Sqlite;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Settings;

/// <summary>A damaged save gives back every value that still reads; a newer game's save is kept as it is.</summary>
public sealed class SettingsSalvageTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _log = new();

    private string Db => _dir.File(SqliteSettings.FileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_that_still_read_in_a_damaged_save_are_carried_into_the_fresh_one()
    {
        using (var s = new SqliteSettings(Db))
        {
            s.SetInt("Quest", 9);
            s.SetInt("Coins", 5000);
            s.SetFloat("music vol", 0.25f);
            for (int i = 0; i < 300; i++) s.SetString("key " + i, new string((char)('a' + i % 26), 200));
        }
        byte[] bytes = File.ReadAllBytes(Db);
        int pages = bytes.Length / 4096;
        // With ten pages or more, the wiped one lies well away from the first, which holds the
        // file header and the schema. With 20 pages, page index 10 is cleared, at offset 40,960.
        Assert.True(pages >= 10);
        Array.Clear(bytes, 4096 * (pages / 2), 4096); // one page in the middle
        File.WriteAllBytes(Db, bytes);

        using (var s = new SqliteSettings(Db, _log.Add))
        {
            Assert.NotNull(s.MovedAsidePath);
            Assert.Equal(9, s.GetInt("Quest"));
            Assert.Equal(5000, s.GetInt("Coins"));
            Assert.Equal(0.25f, s.GetFloat("music vol"));
            (int recovered, int? found) = s.Salvaged!.Value;
            // 3 + 300 = 303 values were stored. A 4096-byte page holds at most 20 strings of 200
            // characters, so losing one page of them leaves about 283, above the lower bound.
            Assert.InRange(recovered, 280, 303);
            // The count of values found may be null, which would fail here; it can exceed the
            // recovered count but not what was stored.
            Assert.InRange(found!.Value, recovered, 303);
            Assert.Equal(recovered, s.Snapshot().Count);
            Assert.Contains(_log, line => line.Contains($"{recovered} of {found} values were recovered", StringComparison.Ordinal));
        }
        using var again = new SqliteSettings(Db, _log.Add);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(5000, again.GetInt("Coins"));
    }

    [Fact]
    public void A_save_whose_table_a_newer_game_changed_is_read_and_never_moved_or_written()
    {
        // Pooling is off so that disposing the connection really closes the file before the store
        // opens it.
        using (var c = new SqliteConnection($"Data Source={Db};Pooling=False"))
        {
            c.Open();
            using SqliteCommand cmd = c.CreateCommand();
            // A later version keeps a kind and a value per key but under new column names.
            cmd.CommandText = "CREATE TABLE settings (key TEXT NOT NULL, kind TEXT, data, PRIMARY KEY (key, kind));" +
                              "INSERT INTO settings VALUES ('Quest', 'int', 9);";
            cmd.ExecuteNonQuery();
        }
        // Comparing all bytes catches even a change of journal mode, which SQLite records in the
        // file header.
        byte[] before = File.ReadAllBytes(Db);

        using (var s = new SqliteSettings(Db, _log.Add))
        {
            Assert.Null(s.MovedAsidePath);
            Assert.False(s.IsFileBacked);
            Assert.NotNull(s.Trouble);
            Assert.Contains("newer", s.Trouble!.Message, StringComparison.Ordinal);
            // Accepted in memory, yet neither this nor Save may reach the file.
            s.SetInt("Quest", 1);
            s.Save();
        }
        Assert.Equal(before, File.ReadAllBytes(Db));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_second_game_on_the_same_save_reads_it_and_saves_nothing()
    {
        using (var first = new SqliteSettings(Db, _log.Add))
        {
            first.SetInt("Quest", 4);
            using (var second = new SqliteSettings(Db, _log.Add))
            {
                Assert.False(second.IsFileBacked);
                Assert.Equal(4, second.GetInt("Quest"));
                Assert.Contains("Another copy of the game", second.Trouble!.Message, StringComparison.Ordinal);
                // Must stay inside the second store; the first goes on answering 4.
                second.SetInt("Quest", 1);
            }
            // Written after the second store has closed, which must not have cost the first its
            // hold on the save.
            first.SetInt("Coins", 30);
            Assert.Equal(4, first.GetInt("Quest"));
        }
        // With both closed the save is free again, so this store can write and finds both of the
        // first one's values.
        using var later = new SqliteSettings(Db, _log.Add);
        Assert.True(later.IsFileBacked);
        Assert.Null(later.Trouble);
        Assert.Equal(4, later.GetInt("Quest"));
        Assert.Equal(30, later.GetInt("Coins"));
    }
}
