namespace Tunevale.Engine.Audio;

/// <summary>
/// Plays clips on its object: one looping or single voice (<see cref="Play"/>) plus any number of
/// one-shots. Two-dimensional at spatialBlend 0, positional at 1 (heard from the listener).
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

    private int _voice;
    private bool _paused;
    private readonly List<int> _oneShots = new();

    private IAudioDevice Device => World.Services.Get<IAudioDevice>() ?? Silent;

    private static readonly SilentAudioDevice Silent = new();

    /// <summary>True while the main voice plays (not while paused). With no device, nothing plays.</summary>
    public bool isPlaying => _voice != 0 && !_paused && Device.IsPlaying(_voice);

    public void Play()
    {
        Stop();
        if (clip == null) return;
        _voice = Device.Play(clip, EffectiveVolume(volume), pitch, loop);
        _paused = false;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        int v = Device.Play(oneShot, EffectiveVolume(volume * volumeScale), pitch, false);
        if (v != 0) _oneShots.Add(v);
    }

    public void Stop()
    {
        if (_voice != 0) Device.Stop(_voice);
        _voice = 0;
        _paused = false;
    }

    public void Pause()
    {
        if (_voice == 0) return;
        Device.Pause(_voice);
        _paused = true;
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        Device.Resume(_voice);
        _paused = false;
    }

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    protected override void Update()
    {
        if (_voice != 0) Device.SetVolume(_voice, EffectiveVolume(volume));
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!Device.IsPlaying(_oneShots[i])) _oneShots.RemoveAt(i);
        }
    }

    protected override void OnDisable()
    {
        Stop();
        foreach (int v in _oneShots) Device.Stop(v);
        _oneShots.Clear();
    }

    private float EffectiveVolume(float v) => mute ? 0f : Math.Clamp(v, 0f, 1f);
}
