using System.Numerics;
using Tunevale.Engine.Audio;

namespace Tunevale.Engine.Replays;

/// <summary>
/// A silent device that answers as the window's device did, from the recording's transcript, in the
/// order it is asked; past the transcript's end it answers as the silent device does.
/// </summary>
public sealed class ReplayedAudioDevice : IAudioDevice
{
    private readonly Queue<bool> _bits = new();
    private readonly Queue<double> _times = new();
    private int _lastVoice;

    public bool IsReal => false;

    public void AddBit(bool value) => _bits.Enqueue(value);

    public void AddTime(double seconds) => _times.Enqueue(seconds);

    public int Play(AudioClip clip, float volume, float pitch, bool loop) => _bits.TryDequeue(out bool started) && started ? ++_lastVoice : 0;

    public bool IsPlaying(int voice) => _bits.TryDequeue(out bool playing) && playing;

    public double GetTime(int voice) => _times.TryDequeue(out double at) ? at : -1.0;

    public void Stop(int voice) { }

    public void Pause(int voice) { }

    public void Resume(int voice) { }

    public void SetVolume(int voice, float volume) { }

    public void SetPosition(int voice, Vector3 relativeToListener, float spatialBlend) { }

    public void PauseAll(bool paused) { }
}
