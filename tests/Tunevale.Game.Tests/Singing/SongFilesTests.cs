using Tunevale.Engine.Audio;
using Tunevale.Game.Singing;

namespace Tunevale.Game.Tests.Singing;

/// <summary>The songs the town's singing is given: each with its band and beat map, long enough for its quest.</summary>
public sealed class SongFilesTests
{
    [Fact]
    public void Every_song_has_a_band_and_beats_of_its_length_and_outlasts_its_time_limit()
    {
        using var run = new SingingTown();
        run.Play("set Quest 15", "scene MainScene", "frames 1");
        Tunevale.Game.Singing.Singing singing = run.Singing;
        int songs = 0;
        for (int q = 0; q < singing.Songslist.Length; q++)
        {
            if (singing.Songslist[q] is not { } voice) continue;
            songs++;
            AudioClip band = singing.Backinglist[q] ?? throw new Xunit.Sdk.XunitException($"quest {q}'s song has no band");
            SongBeats beats = singing.Beatmaps[q] ?? throw new Xunit.Sdk.XunitException($"quest {q}'s song has no beat map");
            Assert.Null(voice.error);
            Assert.Null(band.error);
            Assert.True(voice.length >= singing.timeleft[q], $"quest {q}: a {voice.length:0.0} s song for a {singing.timeleft[q]} s limit");
            // Voice and band loop together, so they must be the same length, and the beats span exactly one pass.
            Assert.Equal(voice.length, band.length, 1);
            Assert.Equal(voice.length, beats.length, 1);
            Assert.True(beats.Usable);
            Assert.Equal(beats.beats.Order().ToArray(), beats.beats);
            Assert.All(beats.beats, b => Assert.InRange(b, 0f, beats.length));
            Assert.Equal(60.0 / beats.bpm, beats.beats[1] - beats.beats[0], 3);
        }
        // The park concert of quest 11 and the free stage (free roam sings entry 0).
        Assert.NotNull(singing.Songslist[11]);
        Assert.NotNull(singing.Songslist[0]);
        Assert.True(songs >= 2);
    }
}
