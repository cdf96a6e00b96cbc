using System.ComponentModel;
using System.Diagnostics;

namespace Tunevale.Engine.Services;

/// <summary>
/// Opens allowed links with the system's opener (xdg-open, open, explorer). The link is the single
/// argument of that program, passed as an argument list: no shell ever reads it.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly GameLog _log;
    private readonly Func<ProcessStartInfo, bool> _launch;
    private readonly Func<string> _storeHost;

    /// <param name="log">Refusals and launch failures go here.</param>
    /// <param name="launch">Starts the opener (the headless host records instead of launching).</param>
    /// <param name="storeHost">The store host that store links lead to, read at each link (none: store links are refused).</param>
    public DesktopUrlOpener(GameLog log, Func<ProcessStartInfo, bool>? launch = null, Func<string>? storeHost = null)
    {
        _log = log;
        _launch = launch ?? Launch;
        _storeHost = storeHost ?? (static () => "");
    }

    public bool OpenURL(string url)
    {
        if (!UrlPolicy.TryPrepare(url, _storeHost(), out string target, out string reason))
        {
            _log.Write($"URL refused ({reason}): {url}");
            return false;
        }
        try
        {
            return _launch(StartInfo(target));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Write($"URL could not be opened ({e.Message}): {target}");
            return false;
        }
    }

    /// <summary>The opener of this operating system with the link as its one argument.</summary>
    public static ProcessStartInfo StartInfo(string target)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var psi = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(target);
        return psi;
    }

    private static bool Launch(ProcessStartInfo psi)
    {
        using Process? p = Process.Start(psi);
        return p != null;
    }
}
