using System.Numerics;

namespace Tunevale.Engine.Audio;

/// <summary>
/// Plays clips on its object: one looping or single voice (<see cref="Play"/>) plus any number of
/// one-shots. Two-dimensional at spatialBlend 0, positional at 1 (heard from the listener).
/// A source that is disabled, or on an inactive object, plays nothing; disabling it stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;
    public float spatialBlend;

    /// <summary>Within this distance a positional source plays at full volume.</summary>
    public float minDistance = 1f;

    /// <summary>Beyond this distance a positional source gets no quieter.</summary>
    public float maxDistance = 500f;

    /// <summary>The mixer channel ("sfx", "music"); empty: only the master volume applies.</summary>
    public string channel = "";

    private int _voice;
    private bool _paused;
    private bool _destroyWhenDone;
    private readonly List<OneShot> _oneShots = new();

    // The frame clock of the main voice, for when the device cannot say where a voice is (no sound
    // card, headless runs): position 0 was at _clockOrigin (unscaled seconds); _clockHeld holds the
    // position while paused (negative while running).
    private bool _clockRunning;
    private double _clockOrigin;
    private double _clockHeld = -1.0;

    private static readonly SilentAudioDevice Silent = new();

    private IAudioDevice Device => Object.World?.Services.Get<IAudioDevice>() ?? Silent;

    /// <summary>True while the main voice plays (not while paused). With no device, nothing plays.</summary>
    public bool isPlaying => _voice != 0 && !_paused && Device.IsPlaying(_voice);

    /// <summary>
    /// Seconds into <see cref="clip"/> that the main voice has got: the device's own clock where it
    /// reports one, otherwise the frame clock since <see cref="Play"/>, held while paused and wrapped
    /// on a loop. 0 when nothing plays. Setting it moves the voice there.
    /// </summary>
    public float time
    {
        get => (float)PlayPosition;
        set => Seek(value);
    }

    /// <inheritdoc cref="time"/>
    public double PlayPosition
    {
        get
        {
            if (_voice != 0)
            {
                double heard = Device.GetTime(_voice);
                if (heard >= 0.0) return heard;
            }
            return ClockPosition();
        }
    }

    /// <summary>Moves the main voice (and its clock) to this many seconds into the clip.</summary>
    public void Seek(double seconds)
    {
        if (!_clockRunning || double.IsNaN(seconds)) return;
        double at = Wrap(Math.Max(0.0, seconds));
        if (_clockHeld >= 0.0) _clockHeld = at;
        else _clockOrigin = Now - at;
        if (_voice != 0) Device.Seek(_voice, at);
    }

    /// <summary>Plays <see cref="clip"/> from the start on the main voice, replacing what it played; one-shots go on.</summary>
    public void Play()
    {
        if (_paused) UnPause();
        StopMain();
        if (!CanPlay(clip)) return;
        SpatialMix mix = CurrentMix();
        _voice = Device.Play(clip!, Level(volume, mix), pitch, loop);
        if (_voice != 0 && mix.Pan != 0f) Device.SetPan(_voice, mix.Pan);
        _paused = false;
        _clockRunning = true;
        _clockOrigin = Now;
        _clockHeld = -1.0;
    }

    /// <summary>Plays a clip once over whatever else the source plays, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!CanPlay(oneShot)) return;
        SpatialMix mix = CurrentMix();
        int v = Device.Play(oneShot!, Level(volume * volumeScale, mix), pitch, false);
        if (v == 0) return;
        if (mix.Pan != 0f) Device.SetPan(v, mix.Pan);
        _oneShots.Add(new OneShot(v, volumeScale));
    }

    /// <summary>Stops the main voice and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        _paused = false;
        if (_oneShots.Count == 0) return;
        IAudioDevice device = Device;
        foreach (OneShot s in _oneShots) device.Stop(s.Voice);
        _oneShots.Clear();
    }

    /// <summary>Holds the main voice and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_paused || (_voice == 0 && _oneShots.Count == 0 && !_clockRunning)) return;
        if (_clockRunning) _clockHeld = ClockPosition();
        IAudioDevice device = Device;
        if (_voice != 0) device.Pause(_voice);
        foreach (OneShot s in _oneShots) device.Pause(s.Voice);
        _paused = true;
    }

    public void UnPause()
    {
        if (!_paused) return;
        if (_clockHeld >= 0.0)
        {
            _clockOrigin = Now - _clockHeld;
            _clockHeld = -1.0;
        }
        IAudioDevice device = Device;
        if (_voice != 0) device.Resume(_voice);
        foreach (OneShot s in _oneShots) device.Resume(s.Voice);
        _paused = false;
    }

    private void StopMain()
    {
        if (_voice != 0) Device.Stop(_voice);
        _voice = 0;
        _clockRunning = false;
        _clockHeld = -1.0;
    }

    private double Now => Object.World?.Time.UnscaledTime ?? 0.0;

    private double ClockPosition()
    {
        if (!_clockRunning) return 0.0;
        return Wrap(_clockHeld >= 0.0 ? _clockHeld : Now - _clockOrigin);
    }

    private double Wrap(double seconds)
    {
        float length = clip?.length ?? 0f;
        if (length <= 0f) return seconds;
        return loop ? seconds % length : Math.Min(seconds, length);
    }

    /// <summary>
    /// Plays a clip once at a world position on a new object ("One shot audio") that removes itself
    /// when the clip has finished. Returns the source, or null when there is nothing to play.
    /// </summary>
    public static AudioSource? PlayClipAtPoint(World world, AudioClip? clip, Vector3 position, float volume = 1f, string channel = "")
    {
        if (clip == null) return null;
        SceneObject obj = world.CreateObject("One shot audio");
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.channel = channel;
        source._destroyWhenDone = true;
        source.Play();
        return source;
    }

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    protected override void Update()
    {
        IAudioDevice device = Device;
        SpatialMix mix = CurrentMix();
        if (_voice != 0)
        {
            device.SetVolume(_voice, Level(volume, mix));
            device.SetPitch(_voice, pitch);
            device.SetPan(_voice, mix.Pan);
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            OneShot s = _oneShots[i];
            if (!_paused && !device.IsPlaying(s.Voice))
            {
                _oneShots.RemoveAt(i);
                continue;
            }
            device.SetVolume(s.Voice, Level(volume * s.Scale, mix));
            device.SetPan(s.Voice, mix.Pan);
        }
        if (_destroyWhenDone && !_paused && _oneShots.Count == 0 && !(_voice != 0 && device.IsPlaying(_voice))) Destroy(Object);
    }

    protected override void OnDisable() => Stop();

    private bool CanPlay(AudioClip? c)
    {
        if (c == null || !IsActiveAndEnabled) return false;
        if (c.error == null) return true;
        if (!c.errorReported)
        {
            c.errorReported = true;
            Log.Write(c.error);
        }
        return false;
    }

    /// <summary>Gain and pan from the active listener; flat when two-dimensional or when no listener is there.</summary>
    private SpatialMix CurrentMix()
    {
        if (spatialBlend <= 0f || Object.World is not { } world) return SpatialMix.Flat;
        AudioListener? listener = AudioListener.Active(world);
        if (listener == null) return SpatialMix.Flat;
        Transform ears = listener.Transform;
        Vector3 relative = SpatialAudio.RelativeTo(ears.Position, ears.Rotation, Transform.Position);
        return SpatialAudio.Compute(relative, spatialBlend, minDistance, maxDistance);
    }

    private float Level(float v, SpatialMix mix)
    {
        if (mute || float.IsNaN(v)) return 0f;
        float mixer = Object.World?.Services.Get<AudioMixer>()?.Gain(channel) ?? 1f;
        return Math.Clamp(v, 0f, 1f) * mix.Gain * mixer;
    }

    private readonly record struct OneShot(int Voice, float Scale);
}
