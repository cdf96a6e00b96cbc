using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Tunevale.Desktop.Tests.Support;

/// <summary>The xdotool command on the test's display: the real X pointer and keyboard, as a player's.</summary>
internal static class Xdotool
{
    public static string? Path =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Where(d => d.Length > 0).Select(d => System.IO.Path.Combine(d, "xdotool")).FirstOrDefault(File.Exists);

    /// <summary>Starts xdotool with the arguments and returns at once; the frame loop goes on meanwhile.</summary>
    public static Process Start(params string[] args)
    {
        var start = new ProcessStartInfo(Path ?? "xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("xdotool did not start");
    }

    /// <summary>Moves the X pointer onto the middle of the laid-out button at <paramref name="path"/> and clicks there.</summary>
    public static Process ClickButton(World world, string path)
    {
        UIEventSystem.Of(world).Frame.TryGetRect(world.Find(path)!, out ScreenRect r);
        Vector2 win = RL.GetWindowPosition();
        string x = ((int)(win.X + r.Center.X)).ToString(CultureInfo.InvariantCulture), y = ((int)(win.Y + r.Center.Y)).ToString(CultureInfo.InvariantCulture);
        return Start("mousemove", "--sync", x, y, "sleep", "0.3", "click", "1");
    }
}

/// <summary>A window fact that drives the real X pointer with xdotool; skipped without a display or without xdotool.</summary>
public sealed class XdotoolFactAttribute : FactAttribute
{
    public XdotoolFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Drives the X11 pointer.";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "No display (DISPLAY is not set); run the tests under xvfb-run.";
        else if (Xdotool.Path == null) Skip = "xdotool is not installed (Debian package xdotool).";
    }
}
