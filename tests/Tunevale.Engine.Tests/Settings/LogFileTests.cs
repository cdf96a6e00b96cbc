/*
 * Exercises the log file against a real temporary folder: immediate writes, appending across runs,
 * rolling over at a size limit, and silence when the file cannot be opened. The tests write
 * through the log and read back through a separate handle, often while the log is still open.
 * Start-up banner lines are filtered out on reading, so the comparisons see only what the test
 * wrote.
 */
using Tunevale.Engine.Platform;

namespace Tunevale.Engine.Tests.Settings;

public sealed class LogFileTests : IDisposable
{
    private const string App = "Tunevale";

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_are_on_disk_as_soon_as_they_are_written_and_later_runs_append()
    {
        using (var log = new LogFile(_dir.Path, App))
        {
            log.Write("Questprogression");
            log.Write("Level locked ✗");
            Assert.Equal(["Questprogression", "Level locked ✗"], GameLines(log.Path)); // read while still open
        }
        using (var log = new LogFile(_dir.Path, App))
        {
            log.Write("Loading complete");
            Assert.Equal(["Questprogression", "Level locked ✗", "Loading complete"], GameLines(log.Path));
        }
    }

    [Fact]
    public void A_full_log_rolls_over_keeping_one_previous_file()
    {
        using var log = new LogFile(_dir.Path, App, maxBytes: 1000);
        for (int i = 0; i < 100; i++) log.Write($"line {i:D3} " + new string('x', 40));

        Assert.True(new FileInfo(log.Path).Length <= 1000);
        // The previous file is larger than the limit because a roll happens only once the limit
        // has been passed.
        Assert.True(new FileInfo(log.PreviousPath).Length > 1000);
        Assert.Equal(2, Directory.GetFiles(_dir.Path).Length);
        string[] all = [.. GameLines(log.PreviousPath), .. GameLines(log.Path)];
        Assert.StartsWith("line 099", all[^1], StringComparison.Ordinal);
        // The surviving lines must be an unbroken run ending at 99: if 25 remain, they are 75 to
        // 99. The slice 5..8 is the three-digit number after "line ".
        Assert.Equal(Enumerable.Range(100 - all.Length, all.Length), all.Select(l => int.Parse(l[5..8])));
    }

    [Fact]
    public void A_log_that_cannot_be_written_drops_lines_without_throwing()
    {
        Directory.CreateDirectory(_dir.File(LogFile.FileNameFor(App))); // a folder where the file should be

        using var log = new LogFile(_dir.Path, App);
        log.Write("GameOver");

        Assert.Empty(Directory.GetFiles(_dir.Path));
    }

    private static string[] GameLines(string path)
    {
        // The log may still hold the file open for writing, so this handle has to share writing
        // and deletion or Windows would refuse to open it.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => !l.StartsWith($"--- {App} started", StringComparison.Ordinal)).ToArray();
    }
}
