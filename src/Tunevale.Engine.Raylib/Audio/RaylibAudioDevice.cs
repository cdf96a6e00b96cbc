using System.Numerics;
using Raylib_cs;
using Tunevale.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Tunevale.Engine.Raylib.Audio;

/// <summary>
/// The sound card through raylib. One-shot clips are decoded once and played through sound aliases,
/// so a clip can overlap itself; looping clips stream from their file. When the device does not
/// open (no sound card), every call is silent and <see cref="IsReal"/> is false.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice, IDisposable
{
    /// <summary>Voices one clip may have at once; a further play of it is skipped.</summary>
    public const int MaxVoicesPerClip = 32;

    private static readonly object DeviceGate = new();
    private static bool _deviceTaken;

    private readonly GameLog _log;
    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice;
    private bool _pausedAll;
    private bool _open;

    /// <summary>Opens the default sound device; logs one line and stays silent when there is none.</summary>
    public RaylibAudioDevice(GameLog log) : this(log, OpenRaylibDevice)
    {
    }

    /// <param name="log">Where load failures and the device state are reported.</param>
    /// <param name="open">Opens the device and says whether it is ready (replaced in tests to force a failure).</param>
    internal RaylibAudioDevice(GameLog log, Func<bool> open)
    {
        _log = log;
        lock (DeviceGate)
        {
            if (_deviceTaken)
            {
                _log.Write("Audio device already in use; sound is off for this device");
                return;
            }
            bool ready;
            try
            {
                ready = open();
            }
            catch (DllNotFoundException e)
            {
                _log.Write($"Audio library missing, sound is off: {e.Message}");
                ready = false;
            }
            if (!ready)
            {
                _log.Write("No audio device, sound is off");
                return;
            }
            _deviceTaken = true;
            _open = true;
        }
    }

    public bool IsReal => _open;

    /// <summary>Voices started and not yet finished or stopped.</summary>
    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_open || !Loadable(clip)) return 0;
        Voice? voice = loop ? StartStream(clip) : StartSound(clip);
        if (voice == null) return 0;
        voice.Volume = Level(volume);
        voice.Pitch = Pitch(pitch);
        voice.Loop = loop;
        Apply(voice);
        // While everything is held the voice waits unstarted: the device thread could otherwise
        // play some of it between the start and the pause.
        if (_pausedAll) voice.HeldByPauseAll = true;
        else Start(voice);
        int id = ++_nextVoice;
        if (id <= 0) id = _nextVoice = 1;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out Voice? v)) return;
        Release(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || v.Paused) return;
        v.Paused = true;
        if (!v.HeldByPauseAll) PauseRaw(v);
        v.HeldByPauseAll = false;
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || !v.Paused) return;
        v.Paused = false;
        if (_pausedAll) v.HeldByPauseAll = true;
        else ResumeRaw(v);
    }

    /// <summary>True from play until the voice ends or is stopped, except while paused by <see cref="Pause"/>; a voice held by <see cref="PauseAll"/> still counts.</summary>
    public bool IsPlaying(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || v.Paused) return false;
        if (v.HeldByPauseAll || !v.Started) return true;
        return v.IsStream ? IsMusicStreamPlaying(v.Stream) : IsSoundPlaying(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out Voice? v)) return;
        float level = Level(volume);
        if (level == v.Volume) return;
        v.Volume = level;
        ApplyVolume(v);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_voices.TryGetValue(voice, out Voice? v)) return;
        float p = Pitch(pitch);
        if (p == v.Pitch) return;
        v.Pitch = p;
        ApplyPitch(v);
    }

    public void SetPan(int voice, float pan)
    {
        if (!_voices.TryGetValue(voice, out Voice? v)) return;
        float p = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        if (p == v.Pan) return;
        v.Pan = p;
        ApplyPan(v);
    }

    /// <summary>Pans and attenuates with the default distances (1 to 500 units).</summary>
    public void SetPosition(int voice, Vector3 relativeToListener, float spatialBlend)
    {
        if (!_voices.TryGetValue(voice, out Voice? v)) return;
        SpatialMix mix = SpatialAudio.Compute(relativeToListener, spatialBlend, 1f, 500f);
        v.SpatialGain = mix.Gain;
        v.Pan = mix.Pan;
        ApplyVolume(v);
        ApplyPan(v);
    }

    public void PauseAll(bool paused)
    {
        if (_pausedAll == paused) return;
        _pausedAll = paused;
        foreach (Voice v in _voices.Values)
        {
            if (v.Paused) continue;
            if (paused)
            {
                v.HeldByPauseAll = true;
                PauseRaw(v);
            }
            else if (v.HeldByPauseAll)
            {
                v.HeldByPauseAll = false;
                ResumeRaw(v);
            }
        }
    }

    public void Update()
    {
        if (!_open) return;
        foreach ((int id, Voice v) in _voices)
        {
            if (v.IsStream)
            {
                if (!v.Paused && !v.HeldByPauseAll) UpdateMusicStream(v.Stream);
            }
            else if (v.Started && !v.Paused && !v.HeldByPauseAll && !IsSoundPlaying(v.Sound))
            {
                _finished.Add(id);
            }
        }
        foreach (int id in _finished) Stop(id);
        _finished.Clear();
    }

    /// <summary>Streamed (looping) voices report the frames the mixer has taken from them; one-shots do not.</summary>
    public double GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || !v.IsStream) return -1.0;
        if (!v.Started) return 0.0;
        double played = GetMusicTimePlayed(v.Stream);
        double length = v.Clip.length;
        if (length > 0.0 && played >= length) played %= length;
        return played;
    }

    public void Seek(int voice, double seconds)
    {
        if (!_voices.TryGetValue(voice, out Voice? v) || !v.IsStream || double.IsNaN(seconds)) return;
        double length = v.Clip.length;
        double at = Math.Max(0.0, seconds);
        if (length > 0.0) at %= length;
        if (!v.Started) Start(v);
        SeekMusicStream(v.Stream, (float)at);
        if (v.Paused || v.HeldByPauseAll) PauseRaw(v);
    }

    /// <summary>Decodes a clip ahead of its first play (and fills its length); false when it cannot be played.</summary>
    public bool Preload(AudioClip clip) => _open && Loadable(clip) && Sounds(clip) != null;

    public void Dispose()
    {
        if (!_open) return;
        foreach (Voice v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (ClipSounds c in _clips.Values)
        {
            if (!c.Valid) continue;
            foreach (Sound alias in c.FreeAliases) UnloadSoundAlias(alias);
            UnloadSound(c.Base);
        }
        _clips.Clear();
        CloseAudioDevice();
        _open = false;
        lock (DeviceGate) _deviceTaken = false;
    }

    private static bool OpenRaylibDevice()
    {
        InitAudioDevice();
        if (IsAudioDeviceReady()) return true;
        return false;
    }

    private bool Loadable(AudioClip clip)
    {
        if (clip.error == null) return true;
        Report(clip, clip.error);
        return false;
    }

    private void Report(AudioClip clip, string message)
    {
        clip.error ??= message;
        if (clip.errorReported) return;
        clip.errorReported = true;
        _log.Write(message);
    }

    private ClipSounds? Sounds(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out ClipSounds? c)) return c.Valid ? c : null;
        string file = clip.file;
        c = new ClipSounds();
        if (File.Exists(file))
        {
            c.Base = LoadSound(file);
            c.Valid = IsSoundValid(c.Base) && c.Base.FrameCount > 0;
        }
        _clips[clip] = c;
        if (!c.Valid)
        {
            Report(clip, File.Exists(file) ? $"sound file {file} could not be decoded" : $"sound file not found: {file}");
            return null;
        }
        if (clip.length <= 0f && c.Base.Stream.SampleRate > 0) clip.length = (float)c.Base.FrameCount / c.Base.Stream.SampleRate;
        return c;
    }

    private Voice? StartSound(AudioClip clip)
    {
        ClipSounds? c = Sounds(clip);
        if (c == null) return null;
        if (c.Live >= MaxVoicesPerClip) return null;
        Sound alias = c.FreeAliases.Count > 0 ? c.FreeAliases.Pop() : LoadSoundAlias(c.Base);
        c.Live++;
        return new Voice { Clip = clip, Owner = c, Sound = alias };
    }

    private Voice? StartStream(AudioClip clip)
    {
        string file = clip.file;
        if (!File.Exists(file))
        {
            Report(clip, $"sound file not found: {file}");
            return null;
        }
        Music music = LoadMusicStream(file);
        if (!IsMusicValid(music))
        {
            Report(clip, $"sound file {file} could not be decoded");
            return null;
        }
        music.Looping = true;
        if (clip.length <= 0f) clip.length = GetMusicTimeLength(music);
        return new Voice { Clip = clip, Stream = music, IsStream = true };
    }

    private void Release(Voice v)
    {
        if (v.IsStream)
        {
            StopMusicStream(v.Stream);
            UnloadMusicStream(v.Stream);
            return;
        }
        StopSound(v.Sound);
        if (v.Owner is { } owner)
        {
            owner.Live--;
            owner.FreeAliases.Push(v.Sound);
        }
    }

    private static void Apply(Voice v)
    {
        ApplyVolume(v);
        ApplyPitch(v);
        ApplyPan(v);
    }

    // Each setter takes the mixer's lock, which the mixing thread holds while it mixes: a moving
    // car's engine changes its volume, pitch and pan every frame, so only what changed is sent.
    private static void ApplyVolume(Voice v)
    {
        float volume = v.Volume * v.SpatialGain;
        if (v.IsStream) SetMusicVolume(v.Stream, volume);
        else SetSoundVolume(v.Sound, volume);
    }

    private static void ApplyPitch(Voice v)
    {
        if (v.IsStream) SetMusicPitch(v.Stream, v.Pitch);
        else SetSoundPitch(v.Sound, v.Pitch);
    }

    private static void ApplyPan(Voice v)
    {
        // raylib: pan 0.5 is the centre and larger values lean to the left speaker.
        float rayPan = 0.5f - 0.5f * v.Pan;
        if (v.IsStream) SetMusicPan(v.Stream, rayPan);
        else SetSoundPan(v.Sound, rayPan);
    }

    private static void Start(Voice v)
    {
        v.Started = true;
        if (v.IsStream) PlayMusicStream(v.Stream);
        else PlaySound(v.Sound);
    }

    private static void PauseRaw(Voice v)
    {
        if (!v.Started) return;
        if (v.IsStream) PauseMusicStream(v.Stream);
        else PauseSound(v.Sound);
    }

    private static void ResumeRaw(Voice v)
    {
        if (!v.Started) Start(v);
        else if (v.IsStream) ResumeMusicStream(v.Stream);
        else ResumeSound(v.Sound);
    }

    private static float Level(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    // Zero or negative pitch would stall a voice for good; keep it audible.
    private static float Pitch(float p) => float.IsNaN(p) ? 1f : Math.Clamp(p, 0.05f, 4f);

    private sealed class ClipSounds
    {
        public Sound Base;
        public bool Valid;
        public int Live;
        public readonly Stack<Sound> FreeAliases = new();
    }

    private sealed class Voice
    {
        public required AudioClip Clip;
        public ClipSounds? Owner;
        public Sound Sound;
        public Music Stream;
        public bool IsStream;
        public bool Loop;
        public float Volume = 1f;
        public float Pitch = 1f;
        public float Pan;
        public float SpatialGain = 1f;
        public bool Started;
        public bool Paused;
        public bool HeldByPauseAll;
    }
}
