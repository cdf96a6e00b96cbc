/*
 * Passes each call on to the wrapped device, and adds what Play, IsPlaying and GetTime answer to
 * the transcript that InputRecorder later writes into the script.
 */
using System.Numerics;
using Tunevale.Engine.Audio;

namespace Tunevale.Engine.Replays;

/// <summary>The window's sound device, with every answer it gives written down in a transcript for the replay.</summary>
public sealed class RecordingAudioDevice(IAudioDevice device, AudioTranscript transcript) : IAudioDevice
{
    public IAudioDevice Device => device;

    public bool IsReal => device.IsReal;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        int voice = device.Play(clip, volume, pitch, loop);
        // Keeps only whether a voice started, not its number: voice 7 adds a 1, voice 0 adds a 0.
        transcript.AddBit(voice != 0);
        return voice;
    }

    public bool IsPlaying(int voice)
    {
        bool playing = device.IsPlaying(voice);
        // Shares one bit sequence with Play, told apart only by call order: a Play that starts,
        // then a voice found silent, adds 1, 0.
        transcript.AddBit(playing);
        return playing;
    }

    public double GetTime(int voice)
    {
        double at = device.GetTime(voice);
        // Positions are counted apart from the bits, so neither shifts the other.
        transcript.AddTime(at);
        return at;
    }

    /// <summary>
    /// The calls from here on return nothing, so they leave no answer to record.
    /// </summary>
    public void Stop(int voice) => device.Stop(voice);

    public void Pause(int voice) => device.Pause(voice);

    public void Resume(int voice) => device.Resume(voice);

    public void SetVolume(int voice, float volume) => device.SetVolume(voice, volume);

    public void SetPosition(int voice, Vector3 relativeToListener, float spatialBlend) => device.SetPosition(voice, relativeToListener, spatialBlend);

    public void PauseAll(bool paused) => device.PauseAll(paused);

    public void SetPitch(int voice, float pitch) => device.SetPitch(voice, pitch);

    public void SetPan(int voice, float pan) => device.SetPan(voice, pan);

    public void Update() => device.Update();

    public void Seek(int voice, double seconds) => device.Seek(voice, seconds);
}
