/*
 * Tests the audio manager's life as a single instance, its volume levels, its muting and its
 * one-off sounds, in a world with empty scenes. Spawn creates a manager the way a scene would, and
 * Instance looks up the one that the game's code would find. The settings object is shared between
 * test and world, so levels stored before Spawn are what the manager starts from, and later writes
 * can be read back directly.
 */
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Settings;
using Tunevale.Game.Audio;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

public sealed class AudioManagerTests
{
    private readonly MemorySettings _settings = new();
    private readonly World _world;

    public AudioManagerTests()
    {
        _world = new World(_settings) { CatchComponentErrors = false, SceneProvider = new EmptyScenes() };
    }

    /// <summary>The audio manager as the game's code finds it while this world runs.</summary>
    private AudioManager? Instance
    {
        get
        {
            using World.CurrentWorldScope current = _world.MakeCurrent();
            return AudioManager.instance;
        }
    }

    /// <summary>
    /// The clip and the audio source are attached before the object enters the world, so both are
    /// there when the manager wakes.
    /// </summary>
    private AudioManager Spawn(string clipName = "menu")
    {
        var o = new SceneObject("AudioManager");
        AudioManager manager = o.AddComponent<AudioManager>();
        manager.bgMusicMenu = new AudioClip("sounds/" + clipName + ".ogg");
        o.AddComponent<AudioSource>();
        _world.Spawn(o);
        return manager;
    }

    [Fact]
    public void The_first_manager_lives_across_scenes_and_later_copies_remove_themselves()
    {
        AudioManager first = Spawn();
        Assert.Same(first, Instance);
        Assert.Contains("awake False", _world.Log.PeekSinceDump());
        Assert.Equal(["Music source 1", "Music source 2"], first.musicSources.Select(s => s.Object.Name));
        Assert.True(first.musicSources.All(s => s.loop));
        Assert.NotNull(first.Object.Transform.Find("2D sfx source"));
        Assert.Equal("menu", first.musicSources[0].clip?.name);

        _world.LoadScene("MainScene");
        _world.Step(TestTown.Frame);
        // A different clip name makes a takeover visible: had the copy replaced the music before
        // removing itself, the last check would find "other".
        AudioManager second = Spawn("other");
        _world.Step(TestTown.Frame);

        Assert.True(first.Alive);
        Assert.False(second.Alive);
        Assert.Same(first, Instance);
        Assert.Equal("menu", first.musicSources[0].clip?.name);
    }

    [Fact]
    public void A_volume_change_writes_all_three_levels_and_saves_at_once()
    {
        _settings.SetFloat("master vol", 0.5f);
        _settings.SetFloat("music vol", 0.2f);
        AudioManager audio = Spawn();

        // The music channel starts at full level on every run; the stored master level stays.
        Assert.Equal(1f, audio.musicVolumePercent);
        // A source plays at master times music, here 0.5 × 1; had the stored 0.2 been used it
        // would be 0.1.
        Assert.Equal(0.5f, audio.musicSources[0].volume);
        Assert.Equal(1f, _settings.GetFloat("music vol"));
        // Counted after the spawn, so that saving the starting levels doesn't enter into the
        // comparison below.
        int saves = _settings.Saves;

        audio.SetVolume(0.3f, AudioManager.AudioChannel.Sfx);
        // Changing the effects level leaves the music as it was, and all three levels are written
        // with a single save.
        Assert.Equal(0.5f, audio.musicSources[0].volume);
        Assert.Equal(0.3f, _settings.GetFloat("sfx vol"));
        Assert.Equal(0.5f, _settings.GetFloat("master vol"));
        Assert.Equal(1f, _settings.GetFloat("music vol"));
        Assert.Equal(saves + 1, _settings.Saves);

        audio.SetVolume(0.01f, AudioManager.AudioChannel.Music);
        // 0.5 × 0.01 = 0.005, read from the second source this time to show that both follow the
        // level.
        Assert.Equal(0.005f, audio.musicSources[1].volume, 5);
        audio.SetVolume(1f, AudioManager.AudioChannel.Music);
        Assert.Equal(1f, _settings.GetFloat("music vol"));
        Assert.Equal(0.5f, audio.musicSources[0].volume);
    }

    [Fact]
    public void Mute_belongs_to_the_first_music_source_and_survives_a_music_change()
    {
        AudioManager audio = Spawn();
        audio.Mute();
        // The new clip goes to the same source that was muted, so the change of music must not
        // make it audible again.
        audio.PlayMusicMenu(new AudioClip("sounds/shop.ogg"), 1f);
        Assert.True(audio.musicSources[0].mute);
        Assert.Equal("shop", audio.musicSources[0].clip?.name);
        audio.UnMute();
        Assert.False(audio.musicSources[0].mute);
    }

    [Fact]
    public void A_positional_sound_without_a_clip_creates_nothing()
    {
        AudioManager audio = Spawn();
        // The count of all objects is the measure here: a null clip must leave it unchanged, while
        // a real one adds a single temporary object that removes itself within the hundred frames.
        int before = _world.AllObjects().Count();
        audio.PlaySound(null, default);
        Assert.Equal(before, _world.AllObjects().Count());

        audio.PlaySound(new AudioClip("sounds/cheer.wav", 1.5f), new System.Numerics.Vector3(1f, 0f, 2f));
        Assert.Equal(before + 1, _world.AllObjects().Count());
        for (int i = 0; i < 100; i++) _world.Step(TestTown.Frame);
        Assert.Equal(before, _world.AllObjects().Count());
    }
}
