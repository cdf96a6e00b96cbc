/*
 * Uses Unix file modes to block the data folder or the database around the opening of a store,
 * then checks that the store runs from memory, explains itself through Trouble and does not
 * overwrite progress it could not open properly. The mode tests run inside an AsPlayer.In scope,
 * and Block switches one obstacle on or off by name. Modes do not hold back root, so the obstacles
 * work only for an ordinary user. The last test needs no modes: it replaces the data folder under
 * a running store.
 */
using System.Runtime.Versioning;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Settings;

/// <summary>A data folder or database the player cannot read or write when the game starts.</summary>
[UnsupportedOSPlatform("windows")] // file modes
public sealed class SettingsTroubleTests : IDisposable
{
    /// <summary>
    /// Three groups of read, write and execute bits for owner, group and others: this is octal 444,
    /// and the next is 644.
    /// </summary>
    private const UnixFileMode ReadOnlyFile = (UnixFileMode)0b100_100_100;
    private const UnixFileMode ReadWriteFile = (UnixFileMode)0b110_100_100;
    /// <summary>
    /// Octal 555. Without the write bit no file can be created or removed in the folder, which also
    /// rules out new SQLite side files; the execute bit still lets existing files be reached.
    /// </summary>
    private const UnixFileMode ReadOnlyFolder = (UnixFileMode)0b101_101_101;
    private const UnixFileMode OpenFolder = (UnixFileMode)0b111_111_111;

    private readonly TempFolder _dir = new();
    private readonly List<string> _log = new();

    private string Db => _dir.File(SqliteSettings.FileName);

    public void Dispose()
    {
        // Must come first: the entries of a folder without write permission cannot be deleted, and
        // a test that fails halfway leaves the folder blocked.
        File.SetUnixFileMode(_dir.Path, OpenFolder);
        _dir.Dispose();
    }

    public static TheoryData<string, bool> Blocked => new()
    {
        // what stands in the way, and whether the stored values can still be read meanwhile
        { "read-only folder", true },
        { "read-only file", true },
        { "unreadable file", false },
    };

    [Fact]
    public void A_fresh_folder_that_cannot_be_written_says_progress_cannot_be_saved()
    {
        using (AsPlayer.In(_dir.Path))
        {
            Block("read-only folder", on: true);
            using var s = new SqliteSettings(Db, _log.Add);
            Assert.False(s.IsFileBacked);
            Assert.StartsWith("Progress cannot be saved", s.Trouble!.Message, StringComparison.Ordinal);
            // Lifted before the store is disposed, since the using declaration closes it at the
            // end of the scope.
            Block("read-only folder", on: false);
        }
    }

    [Theory]
    [MemberData(nameof(Blocked))]
    public void Progress_that_could_not_be_opened_is_never_overwritten(string blocked, bool readable)
    {
        using (AsPlayer.In(_dir.Path))
        {
            using (var s = new SqliteSettings(Db, _log.Add))
            {
                s.SetInt("Quest", 9);
                s.SetInt("TotalScore", 5000);
                s.SetFloat("music vol", 0.25f);
            }
            Block(blocked, on: true);
            using (var s = new SqliteSettings(Db, _log.Add))
            {
                Assert.False(s.IsFileBacked);
                Assert.NotNull(s.Trouble);
                Assert.Equal(Db, s.Trouble!.Path);
                // The message depends on whether the stored values could be loaded; if not, Quest
                // reads as the default 0.
                Assert.StartsWith(readable ? "Saved progress can be read but not saved" : "Saved progress could not be read", s.Trouble.Message, StringComparison.Ordinal);
                Assert.Equal(readable ? 9 : 0, s.GetInt("Quest"));

                // The problem clears while the game runs; the session goes on writing.
                Block(blocked, on: false);
                // The file is writable again, but this session must still not write to it. In the
                // unreadable case TotalScore starts from 0 and becomes 100, which would replace
                // the real 5000.
                s.SetInt("Quest", 1);
                s.SetInt("TotalScore", s.GetInt("TotalScore") + 100);
                s.Save();
                Assert.Equal(1, s.GetInt("Quest"));
            }
            using (var s = new SqliteSettings(Db, _log.Add))
            {
                Assert.Null(s.Trouble);
                Assert.Equal(9, s.GetInt("Quest"));
                Assert.Equal(5000, s.GetInt("TotalScore"));
                // The fallback of 1 differs from the stored 0.25, so a lost row would show.
                Assert.Equal(0.25f, s.GetFloat("music vol", 1f));
            }
        }
        // A blocked file is not a damaged one and stays where it is.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void A_start_with_a_read_only_database_leaves_nothing_that_blocks_later_saves()
    {
        using (AsPlayer.In(_dir.Path))
        {
            using (var s = new SqliteSettings(Db, _log.Add)) s.SetInt("Quest", 3);
            File.SetUnixFileMode(Db, ReadOnlyFile);
            // SQLite gives new "-wal" and "-shm" files the permissions of the database, so any
            // left behind by this start could be read-only and block the next one.
            using (var s = new SqliteSettings(Db, _log.Add)) Assert.Equal(3, s.GetInt("Quest"));
            File.SetUnixFileMode(Db, ReadWriteFile);

            using (var s = new SqliteSettings(Db, _log.Add))
            {
                s.SetInt("Quest", 4);
                s.Save();
                Assert.True(s.IsFileBacked, string.Join("\n", _log));
                Assert.Null(s.Trouble);
            }
            using (var s = new SqliteSettings(Db, _log.Add)) Assert.Equal(4, s.GetInt("Quest"));
        }
    }

    [Fact]
    public void A_data_folder_that_goes_away_while_the_game_runs_is_reported()
    {
        string folder = _dir.File("data");
        using var s = new SqliteSettings(Path.Combine(folder, SqliteSettings.FileName), _log.Add);
        s.SetInt("Quest", 2);
        Directory.Delete(folder, recursive: true);
        // The file takes the folder's name, so the store cannot simply create the folder again and
        // write its values anew.
        File.WriteAllText(folder, "a file where the folder was");

        s.SetInt("Quest", 3);

        Assert.False(s.IsFileBacked);
        Assert.Equal(3, s.GetInt("Quest"));
        Assert.StartsWith("Progress could not be saved", s.Trouble?.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Switching off restores the normal mode, not the one found before. The two file cases need
    /// the database to exist already; the default branch takes away every permission and also
    /// catches any unknown name.
    /// </summary>
    private void Block(string what, bool on)
    {
        switch (what)
        {
            case "read-only folder": File.SetUnixFileMode(_dir.Path, on ? ReadOnlyFolder : OpenFolder); break;
            case "read-only file": File.SetUnixFileMode(Db, on ? ReadOnlyFile : ReadWriteFile); break;
            default: File.SetUnixFileMode(Db, on ? UnixFileMode.None : ReadWriteFile); break;
        }
    }
}
