/*
 * Checks the volume, pan and voice lifetimes that audio sources request, without opening a sound
 * device. Setup installs the audio system on a fresh world with a RecordingAudioDevice, which
 * stores the latest settings of each voice. Tests change sources, listeners or mixer channels,
 * advance the world by frames, and read the voices back. Play applies the mix at once, while later
 * changes reach a running voice on the next frame, so the order of changes, frames and checks
 * matters.
 */
using System.Numerics;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Tests.Support;

namespace Tunevale.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static (World World, RecordingAudioDevice Device, AudioMixer Mixer) Setup()
    {
        World world = TestWorld.Create();
        var device = new RecordingAudioDevice();
        AudioMixer mixer = AudioSystem.Install(world, device);
        return (world, device, mixer);
    }

    /// <summary>
    /// The default clip names a file that need not exist, since the recording device only stores
    /// the clip object.
    /// </summary>
    private static AudioSource Source(World world, Vector3 at, AudioClip? clip = null)
    {
        SceneObject obj = world.CreateObject("Speaker");
        obj.Transform.Position = at;
        var source = obj.AddComponent<AudioSource>();
        source.clip = clip ?? new AudioClip("sounds/test.wav", 1f);
        return source;
    }

    /// <summary>
    /// With yaw 0 the listener looks along +Z, so a source at +X is heard fully on the right.
    /// </summary>
    private static AudioListener Listener(World world, Vector3 at, float yaw = 0f)
    {
        SceneObject cam = world.CreateObject("Main Camera");
        cam.Transform.Position = at;
        cam.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return cam.AddComponent<AudioListener>();
    }

    [Fact]
    public void Positional_source_is_attenuated_and_panned_from_the_listener_and_follows_it()
    {
        (World world, RecordingAudioDevice device, _) = Setup();
        Listener(world, Vector3.Zero);
        AudioSource source = Source(world, new Vector3(4, 0, 0));
        source.spatialBlend = 1f;
        source.volume = 0.8f;
        world.Frames(1);

        source.Play();
        Assert.Equal(0.2f, device.Last.Volume, 4); // 0.8 × 1/4
        Assert.Equal(1f, device.Last.Pan, 4);

        // The source walks round to the listener's left and closer.
        source.Transform.Position = new Vector3(-2, 0, 0);
        // At distance 2 the gain becomes 0.8 × 1/2 = 0.4, and the pan changes sign because the
        // source is now at -X.
        world.Frames(1);
        Assert.Equal(0.4f, device.Last.Volume, 4);
        Assert.Equal(-1f, device.Last.Pan, 4);
    }

    [Fact]
    public void The_most_recently_enabled_listener_hears_and_none_means_flat()
    {
        (World world, RecordingAudioDevice device, _) = Setup();
        AudioSource source = Source(world, new Vector3(0, 0, 10));
        source.spatialBlend = 1f;
        source.loop = true;
        world.Frames(1);
        source.Play();
        // With no listener there is nothing to measure from, so even a fully positional source 10
        // units away plays at its own volume, centred.
        Assert.Equal(new[] { 1f, 0f }, new[] { device.Last.Volume, device.Last.Pan });

        AudioListener main = Listener(world, Vector3.Zero);
        world.Frames(1);
        // The listener added later affects the voice already playing: 1/10 of full volume, with
        // the source straight ahead and so centred.
        Assert.Equal(0.1f, device.Last.Volume, 4);
        Assert.Equal(0f, device.Last.Pan, 4);

        // A second camera facing east takes over: the source (north) is now on its left.
        AudioListener orbit = Listener(world, Vector3.Zero, yaw: 90f);
        world.Frames(1);
        Assert.Equal(-1f, device.Last.Pan, 4);

        // Switching off the newer listener must hand hearing back to the first one, which still
        // faces the source.
        orbit.Object.SetActive(false);
        world.Frames(1);
        Assert.Equal(0f, device.Last.Pan, 4);
        Assert.True(main.IsActiveAndEnabled);
    }

    [Fact]
    public void Volume_is_source_times_channel_times_master()
    {
        (World world, RecordingAudioDevice device, AudioMixer mixer) = Setup();
        AudioSource music = Source(world, Vector3.Zero);
        music.channel = AudioMixer.Music;
        music.volume = 0.5f;
        AudioSource plain = Source(world, Vector3.Zero);
        world.Frames(1);

        mixer.SetVolume(AudioMixer.Master, 0.5f);
        mixer.SetVolume(AudioMixer.Music, 0.4f);
        music.Play();
        RecordingAudioDevice.Voice musicVoice = device.Last;
        plain.Play();
        RecordingAudioDevice.Voice plainVoice = device.Last;
        // The music voice is 0.5 × 0.4 × 0.5 = 0.1. The plain source, with its own volume and
        // channel at 1, is reduced only by the master to 0.5.
        Assert.Equal(0.1f, musicVoice.Volume, 4);
        Assert.Equal(0.5f, plainVoice.Volume, 4);

        // Changes reach voices that are already playing, at the next frame.
        mixer.SetVolume(AudioMixer.Music, 1f);
        // Muting brings the voice to zero without ending it, so unmuting returns the same voice to
        // 0.5 × 1 × 0.5 = 0.25.
        music.mute = true;
        world.Frames(1);
        Assert.Equal(0f, musicVoice.Volume);
        music.mute = false;
        world.Frames(1);
        Assert.Equal(0.25f, musicVoice.Volume, 4);

        // Out-of-range settings are clamped.
        mixer.SetVolume(AudioMixer.Sfx, 3f);
        Assert.Equal(1f, mixer.GetVolume(AudioMixer.Sfx));
        // NaN fails every ordered comparison and would pass through an ordinary clamp, so it needs
        // its own handling to end up as 0.
        mixer.SetVolume(AudioMixer.Sfx, float.NaN);
        Assert.Equal(0f, mixer.GetVolume(AudioMixer.Sfx));
    }

    [Fact]
    public void Play_replaces_the_main_voice_while_one_shots_overlap_and_disable_stops_all()
    {
        (World world, RecordingAudioDevice device, _) = Setup();
        AudioSource source = Source(world, Vector3.Zero);
        world.Frames(1);
        source.Play();
        // The device numbers voices upwards and keeps stopped ones, so the highest key is the
        // voice just started.
        int first = device.Voices.Keys.Max();
        source.Play();
        Assert.True(device.Voices[first].Stopped);

        var shot = new AudioClip("sounds/shot.wav", 0.2f);
        source.PlayOneShot(shot, 0.5f);
        source.PlayOneShot(shot, 0.5f);
        Assert.Equal(2, device.Voices.Values.Count(v => v.Clip == shot && !v.Stopped));
        Assert.All(device.Voices.Values.Where(v => v.Clip == shot), v => Assert.Equal(0.5f, v.Volume));

        // Pause holds the one-shots too, and they are not taken for finished while held.
        source.Pause();
        Assert.False(source.isPlaying);
        // The voices still live here are the second main voice and the two one-shots. The replaced
        // first voice is stopped and left out.
        Assert.All(device.Voices.Values.Where(v => !v.Stopped), v => Assert.True(v.Paused));
        // The device answers IsPlaying with false for a paused voice, so these frames would drop
        // the held one-shots if the source took that answer alone as the end.
        world.Frames(2);
        source.UnPause();
        Assert.True(source.isPlaying);
        Assert.All(device.Voices.Values.Where(v => !v.Stopped), v => Assert.False(v.Paused));

        // A new Play replaces only the main voice; Stop ends everything.
        source.Play();
        Assert.Equal(2, device.Voices.Values.Count(v => v.Clip == shot && !v.Stopped));
        source.Stop();
        Assert.All(device.Voices.Values, v => Assert.True(v.Stopped));
        // Starts a main voice and a one-shot again, so that disabling the source has both kinds to
        // stop.
        source.Play();
        source.PlayOneShot(shot);

        source.Enabled = false;
        Assert.All(device.Voices.Values, v => Assert.True(v.Stopped));
        Assert.False(source.isPlaying);

        // Disabled, it does not start again.
        int count = device.Voices.Count;
        source.Play();
        source.PlayOneShot(shot);
        Assert.Equal(count, device.Voices.Count);
    }

    [Fact]
    public void Clip_at_a_point_plays_positionally_and_removes_its_object_when_done()
    {
        (World world, RecordingAudioDevice device, _) = Setup();
        Listener(world, Vector3.Zero);
        // The mix is right from the start, before any frame has run: 0.6 × 1/2 = 0.3, and fully
        // right for a source at +X.
        AudioSource? source = AudioSource.PlayClipAtPoint(world, new AudioClip("sounds/coin.wav", 0.5f), new Vector3(2, 0, 0), 0.6f);
        Assert.NotNull(source);
        Assert.Equal(0.3f, device.Last.Volume, 4);
        Assert.Equal(1f, device.Last.Pan, 4);

        // A recorded voice does not end by time, so the object must survive these frames. Only the
        // Finished flag set below lets the source see the end and remove its object.
        world.Frames(3);
        Assert.False(source!.Object.IsDestroyed);
        device.Last.Finished = true;
        world.Frames(2);
        Assert.True(source.Object.IsDestroyed);
        // A null clip yields no source and does not throw.
        Assert.Null(AudioSource.PlayClipAtPoint(world, null, Vector3.Zero));
    }

    [Fact]
    public void App_pause_pauses_the_device()
    {
        (World world, RecordingAudioDevice device, _) = Setup();
        // The pause goes to the device as a whole through PauseAll, so it is checked with no voice
        // playing.
        world.SetAppPaused(true);
        Assert.True(device.AllPaused);
        world.SetAppPaused(false);
        Assert.False(device.AllPaused);
    }
}
