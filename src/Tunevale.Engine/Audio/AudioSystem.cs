namespace Tunevale.Engine.Audio;

/// <summary>Connects an audio device to a world: the device and a mixer as services, a per-frame update, and app pause.</summary>
public static class AudioSystem
{
    /// <summary>
    /// Registers <paramref name="device"/> and an <see cref="AudioMixer"/> (kept if one is there), feeds
    /// the device once a frame, and pauses every voice while the app is in the background.
    /// </summary>
    public static AudioMixer Install(World world, IAudioDevice device)
    {
        world.Services.Set(device);
        AudioMixer mixer = Mixer(world);
        world.FrameEnded += device.Update;
        world.AppPauseChanged += device.PauseAll;
        return mixer;
    }

    /// <summary>The world's mixer, created on first use.</summary>
    public static AudioMixer Mixer(World world)
    {
        return world.Services.GetOrAdd(static () => new AudioMixer());
    }
}
