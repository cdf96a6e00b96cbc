using Tunevale.Engine.Audio;
using Tunevale.Engine.Raylib.Audio;
using Tunevale.Engine.Services;

namespace Tunevale.Engine.Raylib.Services;

/// <summary>The desktop host's sound and services in one call.</summary>
public static class RaylibServices
{
    /// <summary>
    /// Opens the sound device (silent when there is none) and registers it with a mixer, then the
    /// desktop services with the window's clipboard. Dispose the returned device when the game ends.
    /// </summary>
    public static RaylibAudioDevice Install(World world, IApplication? app = null)
    {
        var device = new RaylibAudioDevice(world.Log);
        AudioSystem.Install(world, device);
        DesktopServices.Install(world, new RaylibClipboard(world.Log), app);
        return device;
    }
}
