/*
 * Checks the analytics log from both ends: what CustomEvent writes to disk, and how the static
 * Send behaves when the service can't write or isn't registered. The file tests use real temporary
 * paths and remove them in a finally block, so a failed assertion leaves nothing behind.
 */
using System.Text.Json;
using Tunevale.Engine;
using Tunevale.Engine.Settings;
using Tunevale.Game.Ads;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

public sealed class AnalyticsTests
{
    [Fact]
    public void Events_are_appended_as_one_json_line_each_in_the_data_folder()
    {
        // Neither the unique folder nor the nested one exists yet, so both levels have to be
        // created by the code under test. The clean-up deletes the parent and takes both away.
        string folder = Path.Combine(Path.GetTempPath(), "tunevale-analytics-" + Guid.NewGuid().ToString("N"), "nested");
        try
        {
            Analytics analytics = Analytics.InDataFolder(folder);
            analytics.CustomEvent("Game Play");
            analytics.CustomEvent("Story_Mode_Level", new Dictionary<string, object> { ["Start"] = 4 });
            // The line break must be escaped within the JSON; written raw, it would split this
            // event in two and give four lines instead of three.
            analytics.CustomEvent("Button_Pressed", new Dictionary<string, object> { ["buttonName"] = "line\nbreak" });

            string[] lines = File.ReadAllLines(Path.Combine(folder, Analytics.FileName));
            Assert.Equal(3, lines.Length);
            using var first = JsonDocument.Parse(lines[0]);
            Assert.Equal("Game Play", first.RootElement.GetProperty("event").GetString());
            // An event without parameters leaves the property out altogether instead of writing
            // null or an empty object.
            Assert.False(first.RootElement.TryGetProperty("parameters", out _));
            using var second = JsonDocument.Parse(lines[1]);
            Assert.Equal(4, second.RootElement.GetProperty("parameters").GetProperty("Start").GetInt32());
            using var third = JsonDocument.Parse(lines[2]);
            Assert.Equal("line\nbreak", third.RootElement.GetProperty("parameters").GetProperty("buttonName").GetString());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_logs_once_and_the_game_goes_on()
    {
        string blocker = Path.GetTempFileName();
        try
        {
            var world = new World(new MemorySettings()) { CatchComponentErrors = false };
            // The blocker is a file, so no folder can be made beneath it and the write has to
            // fail.
            world.Services.Set(Analytics.InDataFolder(Path.Combine(blocker, "data")));

            Analytics.Send(world, "Game Exit");
            Analytics.Send(world, "Game Exit");

            // Two events were sent, yet one message is expected: the failure is reported the first
            // time only.
            string[] log = world.Log.PeekSinceDump();
            Assert.Single(log);
            Assert.StartsWith("Analytics could not write to", log[0]);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Fact]
    public void Without_an_analytics_service_events_go_nowhere()
    {
        var world = new World(new MemorySettings());
        Analytics.Send(world, "Game Play");
        Assert.Empty(world.Log.PeekSinceDump());
    }
}
