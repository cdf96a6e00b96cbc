/*
 * Follows NaN and the two infinities from scenario commands into the settings database, through a
 * reopen, and out again as a dump. JSON has no number form for these values, so the dump must
 * carry them as text while still listing their type as float. Two stores are opened on one
 * database file in turn; the second can know the values only from disk.
 */
using System.Text.Json.Nodes;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Scripting;
using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Settings;

/// <summary>A float setting that is not a number or infinite is kept by the store and written by dumps as text.</summary>
public sealed class NonFiniteFloatTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_store_keeps_them_and_every_later_dump_writes_them()
    {
        string db = _dir.File(SqliteSettings.FileName);
        using (var first = new SqliteSettings(db))
        {
            var output = new StringWriter();
            int code = new ScenarioRunner(new HeadlessHost(new World(first)), output, _dir.Path).Run(
            [
                "setf nan NaN",
                "setf up Infinity",
                "setf down -Infinity",
                "setf fine 0.5",
                "dump",
            ]);
            // The runner's output serves as the failure message, since the exit code alone would
            // not tell which command failed.
            Assert.True(code == 0, output.ToString());
        }

        using var later = new SqliteSettings(db);
        // The fallback of 1 keeps a lost key from passing as NaN.
        Assert.True(float.IsNaN(later.GetFloat("nan", 1f)));
        Assert.Equal(float.PositiveInfinity, later.GetFloat("up"));
        Assert.Equal(float.NegativeInfinity, later.GetFloat("down"));

        var text = new StringWriter();
        int again = new ScenarioRunner(new HeadlessHost(new World(later)), text, _dir.Path).Run(
        [
            "dump",
            "expect settings.nan == NaN",
            "expect settings.up == Infinity",
            "expect settings.down == -Infinity",
            "expect settings.fine == 0.5",
        ]);
        Assert.True(again == 0, text.ToString());
        // The whole output is parsed as one JSON document, so the expect lines must print nothing
        // when they hold.
        JsonNode dump = JsonNode.Parse(text.ToString())!;
        Assert.Equal("NaN", (string?)dump["settings"]!["nan"]);
        Assert.Equal("-Infinity", (string?)dump["settings"]!["down"]);
        Assert.Equal("float", (string?)dump["settingTypes"]!["down"]);
        // 0.5 is exact in binary, so widening the float to a double does not disturb the
        // comparison.
        Assert.Equal(0.5, (double)dump["settings"]!["fine"]!);
    }
}
