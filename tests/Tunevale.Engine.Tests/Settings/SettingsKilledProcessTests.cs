/*
 * Proves that settings reach the disk without a save or an orderly close. A separate probe process
 * writes values to a database this test has already created, reports on its standard output, and
 * is then killed while it still has the database open. Afterwards the test opens the same file
 * itself and expects the values back with nothing logged.
 */
using System.Diagnostics;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Settings;

public sealed class SettingsKilledProcessTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public async Task Values_written_without_a_save_survive_a_killed_process()
    {
        string db = _dir.File(SqliteSettings.FileName);
        // Quest starts at 1, so reading 6 at the end shows that the probe's write replaced an
        // older stored value.
        using (var before = new SqliteSettings(db)) before.SetInt("Quest", 1);

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tunevale.SettingsProbe.dll"));
        // The probe takes the database path first, then groups of three: key, type, value.
        foreach (string arg in new[]
                 {
                     db,
                     "Quest", "int", "6",
                     "TotalScore", "int", "450",
                     "music vol", "float", "0.01",
                     "Firstdate", "string", "12/24/2026 02:34:00 ☆",
                 })
        {
            start.ArgumentList.Add(arg);
        }

        using (Process probe = Process.Start(start)!)
        {
            try
            {
                // The time limit keeps a hung probe from stalling the test run; a probe that exits
                // early gives null here, which also counts as failure.
                string? line = await probe.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
                if (line != "written")
                {
                    // Killed before its error output is read, because reading to the end would
                    // otherwise wait for a live probe to close the stream.
                    probe.Kill();
                    Assert.Fail("the probe did not write: " + await probe.StandardError.ReadToEndAsync());
                }
                // Nothing was checkpointed: the values live in the write-ahead log of a still-open database.
                Assert.True(new FileInfo(db + "-wal").Length > 0);
            }
            finally
            {
                // On the good path this is the kill being tested; after a failure it is the
                // clean-up. Waiting for the exit makes sure the probe has let go of the database
                // before it is reopened.
                probe.Kill(entireProcessTree: true);
                probe.WaitForExit();
            }
        }

        var log = new List<string>();
        using var after = new SqliteSettings(db, log.Add);
        Assert.Equal(6, after.GetInt("Quest"));
        Assert.Equal(450, after.GetInt("TotalScore"));
        Assert.Equal(0.01f, after.GetFloat("music vol", 1f));
        Assert.Equal("12/24/2026 02:34:00 ☆", after.GetString("Firstdate"));
        Assert.Empty(log);
    }
}
