using System.Diagnostics;

namespace Tunevale.Engine.Services;

/// <summary>Registers the desktop stand-ins for the phone's services in a world.</summary>
public static class DesktopServices
{
    /// <summary>
    /// Links open in the player's programs, share copies to <paramref name="clipboard"/>, and the app,
    /// network and quality services are set (those already registered are kept).
    /// </summary>
    public static void Install(World world, IClipboard clipboard, IApplication? app = null)
    {
        ServiceRegistry s = world.Services;
        s.Set(clipboard);
        s.Set<IUrlOpener>(new DesktopUrlOpener(world.Log, storeHost: () => StoreHost.Of(world).WebHost));
        s.Set<IShareService>(new ClipboardShare(clipboard, s, world.Log));
        InstallCommon(world, app);
    }

    /// <summary>
    /// The same services with nothing leaving the process: links are logged ("Open URL: …") and
    /// recorded in <paramref name="opened"/>, and share copies to a memory clipboard.
    /// </summary>
    public static MemoryClipboard InstallHeadless(World world, List<string>? opened = null, IApplication? app = null)
    {
        ServiceRegistry s = world.Services;
        var clipboard = new MemoryClipboard();
        s.Set<IUrlOpener>(new DesktopUrlOpener(world.Log, psi => Record(world, psi, opened), () => StoreHost.Of(world).WebHost));
        s.Set<IClipboard>(clipboard);
        s.Set<IShareService>(new ClipboardShare(clipboard, s, world.Log));
        InstallCommon(world, app);
        return clipboard;
    }

    private static void InstallCommon(World world, IApplication? app)
    {
        ServiceRegistry s = world.Services;
        s.Set(app ?? s.Get<IApplication>() ?? new DesktopApplication());
        if (s.Get<INetworkStatus>() == null) s.Set<INetworkStatus>(new NetworkStatus());
    }

    private static bool Record(World world, ProcessStartInfo psi, List<string>? opened)
    {
        string url = psi.ArgumentList[0];
        world.Log.Write($"Open URL: {url}");
        opened?.Add(url);
        return true;
    }
}
