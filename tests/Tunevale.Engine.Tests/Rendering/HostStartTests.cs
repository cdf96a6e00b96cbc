/*
 * Checks how DesktopHost reports a missing X11 display: Run returns an exit code, and one log line
 * gives the reason. The test changes DISPLAY for the whole process, so it shares a collection with
 * the window tests, which xUnit does not run in parallel, and puts the old value back.
 * LinuxFactAttribute skips it on other systems.
 */
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Rendering;

/// <summary>A fact about the Linux desktop (X11) start-up path.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Checks the X11 start-up path.";
    }
}

// Changes DISPLAY for the process, so it runs apart from the window tests.
[Collection("raylib window")]
public sealed class HostStartTests
{
    [LinuxFact]
    public void Without_a_reachable_display_the_host_says_so_once_and_exits_with_its_code()
    {
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            // A null removes the variable, which covers "not set"; the second value names a
            // display that is expected to have no server.
            foreach ((string? display, string reason) in new[] { ((string?)null, "there is no display (DISPLAY is not set)"), (":31999", "the display ':31999' cannot be reached") })
            {
                Environment.SetEnvironmentVariable("DISPLAY", display);
                World w = TestWorld.Create();
                var lines = new List<string>();
                w.Log.AddSink(lines.Add);
                var host = new DesktopHost(w, Path.GetTempPath());
                Assert.Equal(DesktopHost.ExitNoWindow, host.Run());
                Assert.False(host.IsOpen);
                Assert.Equal(0, host.FrameCount);
                // Single fails on a second line too, so the message must be logged exactly once.
                string line = Assert.Single(lines);
                Assert.StartsWith("Tunevale could not open its window: " + reason, line);
                Assert.Contains("xvfb-run or with --headless", line);
                Assert.Equal(line, host.LastError);
            }
        }
        finally
        {
            // Runs even when an assertion fails; a saved null removes the variable again.
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
