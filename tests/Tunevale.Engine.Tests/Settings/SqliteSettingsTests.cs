/*
 * Pins down the ordinary behaviour of the settings store: typed values, exact keys, defaults,
 * deletion and saving. The usual shape is to write through one store, dispose it, and read through
 * a second one on the same path, so that memory alone cannot satisfy the test. Small helpers turn
 * a stored type and a boxed value into the matching typed call, which lets one theory cover the
 * three types.
 */
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Settings;

public sealed class SqliteSettingsTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _log = new();

    private string Db => _dir.File(SqliteSettings.FileName);

    public void Dispose() => _dir.Dispose();

    private SqliteSettings Open() => new(Db, _log.Add);

    /// <summary>
    /// Picked for the edges: both int limits, floats with no exact decimal form or no finite value,
    /// the empty string, quotes and SQL text, an embedded nul character, and a string of 100,000
    /// characters.
    /// </summary>
    public static TheoryData<StoredType, object> Values => new()
    {
        { StoredType.Int, 0 },
        { StoredType.Int, 15 },
        { StoredType.Int, -100 },
        { StoredType.Int, int.MaxValue },
        { StoredType.Int, int.MinValue },
        { StoredType.Float, 1f },
        { StoredType.Float, 0.01f },
        { StoredType.Float, -3.5e-7f },
        { StoredType.Float, float.PositiveInfinity },
        { StoredType.Float, float.NaN },
        { StoredType.String, "" },
        { StoredType.String, "unlocked" },
        { StoredType.String, "it's \"quoted\"; DROP TABLE settings; --" },
        { StoredType.String, "Ünïcødé 歌手 🎤\n\ttabs\0nul" },
        { StoredType.String, new string('x', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_written_value_reads_back_at_once_and_after_a_reopen(StoredType type, object value)
    {
        using (SqliteSettings s = Open())
        {
            Write(s, "k", type, value);
            // Values are compared as boxed objects, and there NaN equals NaN, so that row needs no
            // special case.
            Assert.Equal(value, Read(s, "k", type));
        }
        using (SqliteSettings s = Open())
        {
            Assert.Equal(value, Read(s, "k", type));
            Assert.Equal([("k", type, value)], s.Snapshot());
        }
        Assert.Empty(_log);
    }

    [Fact]
    public void An_empty_store_gives_the_callers_defaults()
    {
        using SqliteSettings s = Open();
        Assert.Equal(0, s.GetInt("Quest"));
        Assert.Equal(7, s.GetInt("Quest", 7));
        Assert.Equal(1f, s.GetFloat("master vol", 1f));
        Assert.Equal("", s.GetString("tutorialAccess"));
        Assert.False(s.HasKey("FreeModeLock"));
        Assert.Empty(s.Snapshot());
    }

    /// <summary>
    /// Types are never converted on reading: the string "7" does not read as the int 7, nor the int
    /// 5 as a float.
    /// </summary>
    [Theory]
    [InlineData(StoredType.Int, 5, StoredType.Float)]
    [InlineData(StoredType.Int, 5, StoredType.String)]
    [InlineData(StoredType.Float, 0.5f, StoredType.Int)]
    [InlineData(StoredType.String, "7", StoredType.Int)]
    [InlineData(StoredType.String, "1", StoredType.Float)]
    public void A_key_read_with_another_type_gives_the_default_and_keeps_its_value(StoredType written, object value, StoredType asked)
    {
        using (SqliteSettings s = Open())
        {
            Write(s, "k", written, value);
            Assert.Equal(Default(asked), Read(s, "k", asked));
            Assert.True(s.HasKey("k"));
        }
        using (SqliteSettings s = Open())
        {
            Assert.Equal(Default(asked), Read(s, "k", asked));
            // Reading with the wrong type must not have changed the row, so the value is still
            // there under its own type after a reopen.
            Assert.Equal(value, Read(s, "k", written));
        }
    }

    [Fact]
    public void Writing_another_type_replaces_type_and_value()
    {
        using (SqliteSettings s = Open())
        {
            s.SetInt("k", 3);
            s.SetString("k", "three");
            // A key holds one value of one type. Once the string is stored, the int is gone and
            // its default of 0 comes back.
            Assert.Equal(0, s.GetInt("k"));
            Assert.Equal("three", s.GetString("k"));
        }
        using (SqliteSettings s = Open())
        {
            Assert.Equal([("k", StoredType.String, (object)"three")], s.Snapshot());
        }
    }

    [Fact]
    public void Keys_are_exact_text()
    {
        string[] keys = ["Quest", "quest", "master vol", "it's \"k\"", "ключ 🎵", "a;b--", " "];
        using (SqliteSettings s = Open())
        {
            // Values start at 1 because a missing key reads as 0. "Quest" gets 1 and "quest" gets
            // 2, so keys merged by case would show up.
            for (int i = 0; i < keys.Length; i++) s.SetInt(keys[i], i + 1);
        }
        using (SqliteSettings s = Open())
        {
            for (int i = 0; i < keys.Length; i++) Assert.Equal(i + 1, s.GetInt(keys[i]));
            Assert.Equal(keys.Length, s.Snapshot().Count);
            Assert.False(s.HasKey("QUEST"));
        }
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_return_keys_to_absent_for_good()
    {
        using (SqliteSettings s = Open())
        {
            s.SetInt("Quest", 9);
            s.SetInt("SavedQuest", 9);
            s.SetFloat("music vol", 0.01f);
            s.SetString("FreeModeLock", "unlocked");
            s.DeleteKey("SavedQuest");
            // Deleting a key that was never written does nothing and raises no error.
            s.DeleteKey("never written");
            Assert.False(s.HasKey("SavedQuest"));
            Assert.Equal(9, s.GetInt("Quest"));
        }
        using (SqliteSettings s = Open())
        {
            Assert.False(s.HasKey("SavedQuest"));
            // Four keys were written and one deleted, which leaves Quest, music vol and
            // FreeModeLock.
            Assert.Equal(3, s.Snapshot().Count);
            s.DeleteAll();
            Assert.Empty(s.Snapshot());
            s.SetInt("PrivacyPolicy", 1); // the store goes on working after a reset
        }
        using (SqliteSettings s = Open())
        {
            Assert.Equal([("PrivacyPolicy", StoredType.Int, (object)1)], s.Snapshot());
            Assert.Equal(0, s.GetInt("Quest"));
            Assert.Equal(1f, s.GetFloat("music vol", 1f));
            Assert.False(s.HasKey("FreeModeLock"));
        }
    }

    [Fact]
    public void Save_moves_the_values_into_the_database_file()
    {
        using SqliteSettings s = Open();
        s.SetInt("TotalScore", 300);
        Assert.True(new FileInfo(Db + "-wal").Length > 0);
        s.Save();
        // Save empties the write-ahead log but leaves the file in place: asking for the length of
        // a missing file would throw.
        Assert.Equal(0, new FileInfo(Db + "-wal").Length);

        // A copy of the database file alone, as a power cut after Save would leave it, holds the value.
        File.Copy(Db, _dir.File("copy.db"));
        // No write-ahead log lies beside the copy, so the value can only come from the main
        // database file.
        using var copy = new SqliteSettings(_dir.File("copy.db"), _log.Add);
        Assert.Equal(300, copy.GetInt("TotalScore"));
    }

    /// <summary>
    /// The boxed value must be of exactly the type named, because the casts throw otherwise; a
    /// boxed int does not unbox as a float.
    /// </summary>
    internal static void Write(SqliteSettings s, string key, StoredType type, object value)
    {
        switch (type)
        {
            case StoredType.Int: s.SetInt(key, (int)value); break;
            case StoredType.Float: s.SetFloat(key, (float)value); break;
            default: s.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Passes fallbacks that differ from the store's own defaults of 0 and empty text, so a missing
    /// value cannot be mistaken for a stored 0 or "". They must stay equal to those in Default,
    /// which the wrong-type test compares against.
    /// </summary>
    private static object Read(SqliteSettings s, string key, StoredType type) => type switch
    {
        StoredType.Int => s.GetInt(key, -1),
        StoredType.Float => s.GetFloat(key, -1f),
        _ => s.GetString(key, "<default>"),
    };

    private static object Default(StoredType type) => type switch
    {
        StoredType.Int => -1,
        StoredType.Float => -1f,
        _ => "<default>",
    };
}
