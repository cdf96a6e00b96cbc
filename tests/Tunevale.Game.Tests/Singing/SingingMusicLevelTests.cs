/*
 * Follows one run through a talk and then a song, and checks at each stage that the mixer keeps
 * the player's 0.3 while AudioManager's own level drops below 0.05 and returns to 1. SingingTown
 * supplies the world, the scripts and the frames; the concert has to follow the talk in the same
 * run, since both are checked against the one mixer.
 */
using Tunevale.Engine.Audio;
using Tunevale.Game.Audio;
using Tunevale.Game.Menus.Settings;

namespace Tunevale.Game.Tests.Singing;

/// <summary>The player's own music level against the game's ducking around a talk and a song.</summary>
public sealed class SingingMusicLevelTests
{
    [Fact]
    public void The_players_music_level_stays_through_a_talk_and_a_song_while_the_game_ducks_its_own()
    {
        using var run = new SingingTown();
        run.Play("delete-all", "set PrivacyPolicy 1", "scene MainMenu", "frames 1");
        PlayerSettings.SetVolume(run.World, AudioMixer.Music, 0.3f);
        AudioMixer mixer = AudioSystem.Mixer(run.World);

        run.Play("set Quest 5", "scene MainScene", "seconds 7.4", "click infoBoxOk", "frames 2",
            "teleport FinishPoint", "frames 3", "seconds 0.3", "expect ui.NotifyText == \"Hi\"");
        AudioManager audio = run.World.FindObjectOfType<AudioManager>()!;
        Assert.True(audio.musicVolumePercent < 0.05f, $"the talk should duck the game's music (at {audio.musicVolumePercent})");
        Assert.Equal(0.3f, mixer.GetVolume(AudioMixer.Music));
        run.Play("seconds 12");
        Assert.Equal(1f, audio.musicVolumePercent);
        Assert.Equal(0.3f, mixer.GetVolume(AudioMixer.Music));

        // Loads MainScene again in the same run for quest 11. The audio reference found before is
        // still read afterwards, so the check relies on the AudioManager outliving that load.
        SingingTown.ParkConcert(run);
        SingingTown.ToSong(run);
        Assert.True(audio.musicVolumePercent < 0.05f, $"the song should duck the game's music (at {audio.musicVolumePercent})");
        Assert.Equal(0.3f, mixer.GetVolume(AudioMixer.Music));
        AudioSource song = run.Singing.SongSource!;
        // The song is heard at the player's level although the game's music is ducked under it.
        Assert.Equal(0.3f, song.volume * mixer.Gain(song.channel), 3);

        run.SingTenInTime();
        run.Advance(9.5);
        Assert.Equal(1f, audio.musicVolumePercent);
        Assert.Equal(0.3f, mixer.GetVolume(AudioMixer.Music));
        Assert.Equal(0.3f, run.World.Settings.GetFloat("player music vol", 1f));
    }
}
