using System.Numerics;

namespace Tunevale.Engine.Audio;

/// <summary>
/// What plays sound. The desktop host opens the real device; with no device (headless, or no sound
/// card) the silent device is used and every call simply does nothing.
/// </summary>
public interface IAudioDevice
{
    bool IsReal { get; }

    /// <summary>Starts a voice; returns a handle (0 when nothing plays).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Positional sound: the source's place relative to the listener, to pan and attenuate.</summary>
    void SetPosition(int voice, Vector3 relativeToListener, float spatialBlend);

    /// <summary>Pauses or resumes everything (the window lost or got focus).</summary>
    void PauseAll(bool paused);

    /// <summary>Playback speed and pitch together; 1 is as recorded.</summary>
    void SetPitch(int voice, float pitch) { }

    /// <summary>-1 fully left, 0 centre, 1 fully right.</summary>
    void SetPan(int voice, float pan) { }

    /// <summary>Once a frame: keeps streamed music fed and forgets finished voices.</summary>
    void Update() { }

    /// <summary>
    /// Seconds into its clip that a voice has been heard, wrapped on a looping voice; negative when
    /// the device cannot tell (no such voice, or a voice that does not report its position).
    /// </summary>
    double GetTime(int voice) => -1.0;

    /// <summary>Moves a voice to this many seconds into its clip, where the device can.</summary>
    void Seek(int voice, double seconds) { }
}

/// <summary>The silent device: nothing plays, nothing throws.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool IsReal => false;

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => 0;

    public void Stop(int voice) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public bool IsPlaying(int voice) => false;

    public void SetVolume(int voice, float volume) { }

    public void SetPosition(int voice, Vector3 relativeToListener, float spatialBlend) { }

    public void PauseAll(bool paused) { }

    public void SetPitch(int voice, float pitch) { }

    public void SetPan(int voice, float pan) { }

    public void Update() { }
}
