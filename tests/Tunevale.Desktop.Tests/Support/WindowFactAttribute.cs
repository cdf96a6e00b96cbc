namespace Tunevale.Desktop.Tests.Support;

/// <summary>A fact that opens a real window; skipped on Linux when there is no display (CI runs the tests under xvfb-run).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            Skip = "No display (DISPLAY is not set); run the tests under xvfb-run -a -s \"-screen 0 1280x720x24\".";
        }
    }
}
