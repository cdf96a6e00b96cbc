/*
 * Checks what the player is told when stored progress is in trouble, by running headless worlds
 * and reading the text of their active UI elements. Some tests harm the files in a folder of their
 * own before SqliteSettings opens them; another uses MemorySettings and sets Trouble by hand. In
 * each, the world is created on the settings, a HeadlessHost loads a scene and runs a few frames,
 * and then the SaveTroubleTitle and SaveTroubleText elements are compared with what the settings
 * report.
 */
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Tests;

/// <summary>A player whose progress cannot be saved is told so on every screen, and the game goes on.</summary>
public sealed class SaveTroubleNoticeTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance for each test, so the GUID gives each one its own folder, and a
    /// damaged database cannot leak into the next test. Settings declared with using close at the
    /// end of the test method, before Dispose deletes the folder.
    /// </summary>
    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-notice-" + Guid.NewGuid().ToString("N"));

    public SaveTroubleNoticeTests() => Directory.CreateDirectory(_dataFolder);

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    /// <summary>
    /// Maps element names to their texts. Inactive elements are left out, so a missing key means
    /// the notice is hidden; two active elements with the same name would make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> Shown(World world) =>
        UIQuery.ActiveElements(world).ToDictionary(e => e.Name, e => e.Text);

    [Fact]
    public void A_store_that_cannot_open_its_file_is_shown_on_the_menu_and_in_the_town()
    {
        string db = Path.Combine(_dataFolder, SqliteSettings.FileName);
        Directory.CreateDirectory(db); // a folder where the file should be
        using var settings = new SqliteSettings(db);
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        var host = new HeadlessHost(world);

        // Both scenes run in the same world with the same failed store, so the notice has to
        // survive the change from menu to town.
        foreach (string scene in (string[])["MainMenu", "MainScene"])
        {
            host.LoadScene(scene);
            host.Frames(3);

            Dictionary<string, string> shown = Shown(world);
            Assert.Equal("Progress is not being saved", shown.GetValueOrDefault("SaveTroubleTitle"));
            string text = shown.GetValueOrDefault("SaveTroubleText") ?? "";
            Assert.Contains(settings.Trouble!.Message, text, StringComparison.Ordinal);
            Assert.Contains(db, text, StringComparison.Ordinal);
        }
        // Two scenes showed the notice, yet the log must hold just one matching line: the trouble
        // is logged once, not per scene or per frame.
        Assert.Single(world.Log.PeekSinceDump(), line => line.StartsWith("Progress is not being saved", StringComparison.Ordinal) && line.Contains(db, StringComparison.Ordinal));
    }

    [Fact]
    public void The_notice_goes_when_saving_works_again_and_comes_back_with_new_trouble()
    {
        var settings = new MemorySettings();
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        var host = new HeadlessHost(world);
        host.LoadScene("MainMenu");
        host.Frames(2);
        Assert.False(Shown(world).ContainsKey("SaveTroubleTitle"));

        // MemorySettings has no file that could fail, so the trouble is assigned directly; a
        // single frame must be enough for the notice to follow the change.
        settings.Trouble = new SettingsTrouble("Progress could not be saved (database or disk is full).", "/data/settings.db");
        host.Frames(1);
        Assert.Contains("database or disk is full", Shown(world)["SaveTroubleText"], StringComparison.Ordinal);

        settings.Trouble = null;
        host.Frames(1);
        Assert.False(Shown(world).ContainsKey("SaveTroubleTitle"));

        // The second trouble has a different message and arrives together with a scene change, so
        // a notice still holding the first text, or left behind with the menu, would fail.
        settings.Trouble = new SettingsTrouble("Progress could not be saved (disk I/O error).", "/data/settings.db");
        host.LoadScene("MainScene");
        host.Frames(1);
        Assert.Contains("disk I/O error", Shown(world)["SaveTroubleText"], StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_save_replaced_at_start_is_told_for_a_while_and_the_game_goes_on()
    {
        string db = Path.Combine(_dataFolder, SqliteSettings.FileName);
        // Plain text lacks the header SQLite expects, so the file cannot be opened as a database.
        // The settings must move it aside and start anew, which is why MovedAsidePath is set.
        File.WriteAllText(db, "this is not a database, it is what is left of one");
        using var settings = new SqliteSettings(db);
        Assert.NotNull(settings.MovedAsidePath);
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        var host = new HeadlessHost(world);
        host.LoadScene("MainMenu");
        host.Frames(2);

        Dictionary<string, string> shown = Shown(world);
        Assert.Equal("Saved progress could not be read", shown.GetValueOrDefault("SaveTroubleTitle"));
        Assert.Contains(settings.MovedAsidePath!, shown["SaveTroubleText"], StringComparison.Ordinal);
        Assert.Contains("is saved", shown["SaveTroubleText"], StringComparison.Ordinal);

        // It stays across a scene change while its time runs, then goes, and does not come back.
        host.LoadScene("MainScene");
        host.Frames(2);
        Assert.True(Shown(world).ContainsKey("SaveTroubleTitle"));
        // The notice is timed: it is still up a few frames into the town and must be gone after 16
        // more seconds. Loading the menu again afterwards must not start it over.
        host.Seconds(16.0);
        Assert.False(Shown(world).ContainsKey("SaveTroubleTitle"));
        host.LoadScene("MainMenu");
        host.Frames(2);
        Assert.False(Shown(world).ContainsKey("SaveTroubleTitle"));
    }

    [Fact]
    public void A_damaged_save_whose_values_were_recovered_says_how_many_and_the_menu_shows_them()
    {
        string db = Path.Combine(_dataFolder, SqliteSettings.FileName);
        using (var before = new SqliteSettings(db))
        {
            before.SetInt("PrivacyPolicy", 1);
            before.SetInt("TotalScore", 5000);
            // Sixty notes of 200 characters make over 12,000 characters, too many for one
            // 4096-byte page, so the table spreads over several. With the two integers above that
            // makes 60 + 2 = 62 values, the count the notice must give.
            for (int i = 0; i < 60; i++) before.SetString($"note {i}", new string('n', 200));
        }
        // The block above has closed the store by now, so the file holds the finished database and
        // can be rewritten.
        byte[] bytes = File.ReadAllBytes(db);
        Array.Clear(bytes, 4096, 4096); // the table's first page, which leads to all the others
        File.WriteAllBytes(db, bytes);

        using var settings = new SqliteSettings(db);
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        var host = new HeadlessHost(world);
        host.LoadScene("MainMenu");
        host.Frames(2);

        Dictionary<string, string> shown = Shown(world);
        Assert.Equal("Your save was repaired", shown.GetValueOrDefault("SaveTroubleTitle"));
        Assert.Contains("Your save was damaged; 62 of 62 values were recovered.", shown["SaveTroubleText"], StringComparison.Ordinal);
        Assert.Contains(settings.MovedAsidePath!, shown["SaveTroubleText"], StringComparison.Ordinal);
        Assert.Equal(5000, settings.GetInt("TotalScore"));
    }

    [Fact]
    public void A_stray_save_log_set_aside_at_start_is_told_on_the_menu()
    {
        string db = Path.Combine(_dataFolder, SqliteSettings.FileName);
        byte[] stale;
        using (var killed = new SqliteSettings(db))
        {
            killed.SetInt("Quest", 1);
            // The log is copied while the store is still open, because SQLite normally removes it
            // when the last connection closes. FileShare.ReadWrite is needed since the store holds
            // the file open for writing.
            using var log = new FileStream(db + "-wal", FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            stale = new byte[log.Length];
            log.ReadExactly(stale);
        }
        using (var later = new SqliteSettings(db)) later.SetInt("Quest", 9);
        // Puts the older log, recorded when Quest was 1, beside a database that has since stored
        // 9. Replaying it could bring back old data, so the value read below must still be 9.
        File.WriteAllBytes(db + "-wal", stale);

        using var settings = new SqliteSettings(db);
        World world = GameSetup.CreateHeadlessWorld(settings, _dataFolder);
        var host = new HeadlessHost(world);
        host.LoadScene("MainMenu");
        host.Frames(2);

        Assert.Equal(9, settings.GetInt("Quest"));
        Dictionary<string, string> shown = Shown(world);
        Assert.Equal("A stray save log was set aside", shown.GetValueOrDefault("SaveTroubleTitle"));
        Assert.Contains(settings.ForeignLogPath!, shown["SaveTroubleText"], StringComparison.Ordinal);
    }
}
