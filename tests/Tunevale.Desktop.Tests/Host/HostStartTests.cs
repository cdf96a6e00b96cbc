using Tunevale.Desktop.Tests.Support;
using Tunevale.Engine;
using Tunevale.Engine.Raylib.Host;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Desktop.Tests.Host;

/// <summary>A fact about the Linux desktop (X11) start-up path.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Checks the X11 start-up path.";
    }
}

/// <summary>A fact that starts an X server of its own; skipped where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!PrivateXServer.Available) Skip = "Needs Xvfb (package xvfb) to start a display of its own.";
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
                string line = Assert.Single(lines);
                Assert.StartsWith("Tunevale could not open its window: " + reason, line);
                Assert.Contains("xvfb-run or with --headless", line);
                Assert.Equal(line, host.LastError);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }

    [XvfbFact]
    public void The_display_check_leaves_the_server_a_client_so_it_does_not_reset_under_the_window()
    {
        // An X server resets when its last client leaves and refuses connections meanwhile; a check
        // that closed its connection just before raylib connected sent raylib into that reset.
        string? saved = Environment.GetEnvironmentVariable("DISPLAY");
        using PrivateXServer server = PrivateXServer.Start("-audit", "2");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", server.Display);
            Assert.Null(DisplayCheck.Problem());

            // Another client comes and goes; were the check's connection gone, the server would reset
            // and forget the atom that client made.
            IntPtr other = server.Connect();
            Assert.NotEqual(IntPtr.Zero, other);
            PrivateXServer.MakeAtom(other, "TUNEVALE_STILL_HERE");
            int left = server.Disconnects;
            PrivateXServer.Disconnect(other);
            // Were the check's own connection closed too, both are gone once the server has seen
            // this one leave, and the reset has begun.
            Assert.True(server.WaitForDisconnects(left + 1, TimeSpan.FromSeconds(10)), "the server never saw the other client leave");

            IntPtr later = server.Connect();
            Assert.NotEqual(IntPtr.Zero, later);
            try
            {
                Assert.True(PrivateXServer.HasAtom(later, "TUNEVALE_STILL_HERE"), "the X server reset after its last client left");
            }
            finally
            {
                PrivateXServer.Disconnect(later);
            }
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
    }
}
