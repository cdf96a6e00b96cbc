using System.Numerics;
using System.Runtime.InteropServices;
using Tunevale.Engine.Audio;

namespace Tunevale.Engine.Tests.Audio;

/// <summary>Tests that open the process-wide sound device run one at a time.</summary>
[CollectionDefinition("Audio files", DisableParallelization = true)]
public sealed class AudioFilesCollection
{
}

/// <summary>A temporary content folder with its own <see cref="AudioClips"/>, gone when disposed.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "tunevale-audio-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "sounds"));
        Clips = new AudioClips(Root);
    }

    public string Root { get; }

    /// <summary>The clips of this folder.</summary>
    public AudioClips Clips { get; }

    /// <summary>A 16-bit mono sine, faded in and out.</summary>
    public AudioClip Tone(string path, double seconds, double hz = 440, int rate = 44100)
    {
        int n = (int)(seconds * rate);
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            double fade = Math.Min(1.0, Math.Min(i, n - 1 - i) / (rate * 0.01));
            pcm[i] = (short)(Math.Sin(2 * Math.PI * hz * i / rate) * 16000 * fade);
        }
        File.WriteAllBytes(Path.Combine(Root, path), Wave(pcm, rate, formatTag: 1));
        return Clips.Get(path);
    }

    public void Bytes(string path, byte[] bytes) => File.WriteAllBytes(Path.Combine(Root, path), bytes);

    /// <summary>A RIFF WAVE file with the given format tag (1 is PCM).</summary>
    public static byte[] Wave(short[] pcm, int rate, short formatTag)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(formatTag);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(pcm.Length * 2);
        foreach (short s in pcm) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Points ALSA at its null device, which takes sound and plays it nowhere (as CI does).</summary>
public static class NullAlsa
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    private static readonly Lazy<string> ConfigFile = new(() =>
    {
        string file = Path.Combine(Path.GetTempPath(), "tunevale-null-alsa.conf");
        File.WriteAllText(file, "pcm.!default { type null }\nctl.!default { type null }\n");
        return file;
    });

    /// <summary>The configuration file that sends ALSA's default device to the null device (written on first use).</summary>
    public static string ConfigPath => ConfigFile.Value;

    /// <summary>Sets ALSA_CONFIG_PATH for the native side too (the managed environment alone does not reach it).</summary>
    public static void Use() => SetEnv("ALSA_CONFIG_PATH", ConfigFile.Value, 1);
}

/// <summary>A fact that needs Linux's ALSA null device.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs ALSA (Linux)";
    }
}

/// <summary>
/// A device that keeps what the engine asked of each voice, so the mix an audio source computes can
/// be read back exactly. Voices play until stopped or marked finished.
/// </summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public float Pitch;
        public float Pan;
        public bool Loop;
        public bool Paused;
        public bool Stopped;
        public bool Finished;
    }

    public Dictionary<int, Voice> Voices { get; } = new();

    public bool AllPaused { get; private set; }

    private int _next;

    public bool IsReal => true;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Voices[++_next] = new Voice { Clip = clip, Volume = volume, Pitch = pitch, Loop = loop };
        return _next;
    }

    public void Stop(int voice) => Get(voice, v => v.Stopped = true);

    public void Pause(int voice) => Get(voice, v => v.Paused = true);

    public void Resume(int voice) => Get(voice, v => v.Paused = false);

    public bool IsPlaying(int voice) => Voices.TryGetValue(voice, out Voice? v) && !v.Stopped && !v.Finished && !v.Paused;

    public void SetVolume(int voice, float volume) => Get(voice, v => v.Volume = volume);

    public void SetPosition(int voice, Vector3 relativeToListener, float spatialBlend) { }

    public void PauseAll(bool paused) => AllPaused = paused;

    public void SetPitch(int voice, float pitch) => Get(voice, v => v.Pitch = pitch);

    public void SetPan(int voice, float pan) => Get(voice, v => v.Pan = pan);

    public Voice Last => Voices[_next];

    private void Get(int voice, Action<Voice> change)
    {
        if (Voices.TryGetValue(voice, out Voice? v)) change(v);
    }
}
