using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Audio;

/// <summary>
/// The game's one audio component: looping music, two-dimensional effects and the click, at the
/// three stored volume levels. Created with the first scene and kept for the whole run.
/// These levels are the game's own (it ducks the music around talks and singing); the player's
/// levels from the settings screen sit on the mixer's channels, which every source here plays on.
/// </summary>
public class AudioManager : Component
{
    public enum AudioChannel
    {
        Master = 0,
        Sfx = 1,
        Music = 2,
    }

    /// <summary>The main menu's record of whether it muted the music; kept for the run.</summary>
    public static bool soundMute
    {
        get => RunState.Current.soundMute;
        set => RunState.Current.soundMute = value;
    }

    public AudioClip? Success;
    public AudioClip? Failsound;
    public AudioClip? click_sound;
    public AudioClip? coughing;
    public AudioClip? bgMusic;
    public AudioClip? bgMusicMenu;
    public AudioClip? countdownbeep;
    public AudioClip? countdownstart;
    public AudioClip? Cheering;
    public AudioClip?[] Level3 = [];
    public AudioClip?[] Level6 = [];

    public float masterVolumePercent { get; private set; } = 1f;
    public float sfxVolumePercent { get; private set; } = 1f;
    public float musicVolumePercent { get; private set; } = 1f;

    private AudioSource? sfx2DSource;

    [NonSceneField]
    public AudioSource[] musicSources = [];

    private int activeMusicSourceIndex;

    /// <summary>The one live manager of the running game.</summary>
    public static AudioManager? instance
    {
        get => RunState.Current.audio;
        set => RunState.Current.audio = value;
    }

#pragma warning disable CS0169 // the listener's object; the mix does not use it
    private Transform? playerT;
#pragma warning restore CS0169

    /// <summary>Seconds a positional one-shot keeps its object when the clip's length is not known yet.</summary>
    private const float UnknownClipSeconds = 10f;

    protected override void Awake()
    {
        RunState run = RunState.Of(World);
        Log.Write("awake " + run.soundMute);
        if (!RunState.ClaimFirst(ref run.audio, this)) return;
        World.KeepAcrossScenes(Object);

        musicSources = new AudioSource[2];
        for (int n = 0; n < musicSources.Length; n++)
        {
            SceneObject child = World.CreateObject("Music source " + (n + 1), Transform);
            AudioSource source = child.AddComponent<AudioSource>();
            source.loop = true;
            source.channel = AudioMixer.Music;
            musicSources[n] = source;
        }
        SceneObject sfx = World.CreateObject("2D sfx source", Transform);
        sfx2DSource = sfx.AddComponent<AudioSource>();
        sfx2DSource.channel = AudioMixer.Sfx;
        // The click is an effect too, so the player's effects level reaches it.
        if (GetComponent<AudioSource>() is { channel: "" } own) own.channel = AudioMixer.Sfx;
        activeMusicSourceIndex = 0;

        var settings = World.Settings;
        masterVolumePercent = settings.Get(StoredKeys.MasterVol);
        sfxVolumePercent = settings.Get(StoredKeys.SfxVol);
        musicVolumePercent = settings.Get(StoredKeys.MusicVol);
        // Every run starts with the music channel up, whatever was stored last time.
        SetVolume(1f, AudioChannel.Music);
        PlayMusicMenu(bgMusicMenu, 1f);
    }

    protected override void OnDestroy()
    {
        RunState run = RunState.Of(World);
        if (run.audio == this) run.audio = null;
    }

    /// <summary>The music source that plays (the second one is kept for a cross-fade the game never does).</summary>
    public AudioSource? ActiveMusicSource =>
        activeMusicSourceIndex < musicSources.Length ? musicSources[activeMusicSourceIndex] : null;

    public void SetVolume(float volumePercent, AudioChannel channel)
    {
        switch (channel)
        {
            case AudioChannel.Master: masterVolumePercent = volumePercent; break;
            case AudioChannel.Sfx: sfxVolumePercent = volumePercent; break;
            case AudioChannel.Music: musicVolumePercent = volumePercent; break;
        }
        foreach (AudioSource source in musicSources)
        {
            if (source != null) source.volume = musicVolumePercent * masterVolumePercent;
        }
        var settings = World.Settings;
        settings.Set(StoredKeys.MasterVol, masterVolumePercent);
        settings.Set(StoredKeys.SfxVol, sfxVolumePercent);
        settings.Set(StoredKeys.MusicVol, musicVolumePercent);
        settings.Save();
    }

    /// <summary>Starts the clip from the beginning on the first music source; the fade is not used.</summary>
    public void PlayMusicMenu(AudioClip? clip, float fadeDuration)
    {
        _ = fadeDuration;
        if (musicSources.Length == 0 || musicSources[0] == null) return;
        AudioSource source = musicSources[0];
        source.clip = clip;
        source.Play();
    }

    public void Mute()
    {
        if (musicSources.Length > 0 && musicSources[0] != null) musicSources[0].mute = true;
    }

    public void UnMute()
    {
        if (musicSources.Length > 0 && musicSources[0] != null) musicSources[0].mute = false;
    }

    /// <summary>Plays the clip once at a world position.</summary>
    public void PlaySound(AudioClip? clip, Vector3 pos)
    {
        if (clip == null) return;
        SceneObject shot = World.CreateObject("One shot audio");
        shot.Transform.Position = pos;
        AudioSource source = shot.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        source.channel = AudioMixer.Sfx;
        source.PlayOneShot(clip, sfxVolumePercent * masterVolumePercent);
        World.Destroy(shot, clip.length > 0f ? clip.length : UnknownClipSeconds);
    }

    /// <summary>Plays a spoken line once, on the voice channel, at the master level.</summary>
    public void PlayVoice(AudioClip? clip)
    {
        if (clip == null) return;
        if (voiceSource == null)
        {
            voiceSource = World.CreateObject("Voice source", Transform).AddComponent<AudioSource>();
            voiceSource.channel = AudioMixer.Voice;
        }
        voiceSource.PlayOneShot(clip, masterVolumePercent);
    }

    private AudioSource? voiceSource;

    public void PlaySound2D(AudioClip? clip)
    {
        if (clip == null || sfx2DSource == null) return;
        sfx2DSource.PlayOneShot(clip, sfxVolumePercent * masterVolumePercent);
    }

    /// <summary>The click, on the audio source of the manager's own object, at that source's level.</summary>
    public void Play_ClickSOund()
    {
        GetComponent<AudioSource>()?.PlayOneShot(click_sound);
    }

    public void Sound2DStop()
    {
        if (sfx2DSource == null) return;
        sfx2DSource.Stop();
        // Effects play as one-shots; switching the source off and on again ends them too.
        sfx2DSource.Enabled = false;
        sfx2DSource.Enabled = true;
    }

    public void Sound2DPause() => sfx2DSource?.Pause();

    public void Sound2DUnPause() => sfx2DSource?.UnPause();
}
