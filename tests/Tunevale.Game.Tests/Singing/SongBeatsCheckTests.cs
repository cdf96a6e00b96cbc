/*
 * Checks which field SongBeats.ContentProblem names for maps with one bad value each; the first
 * row is usable and expects null.
 */
using Tunevale.Game.Singing;

namespace Tunevale.Game.Tests.Singing;

public sealed class SongBeatsCheckTests
{
    /// <summary>
    /// In 8 s, beats at -0.5 or 9, or 2 before 1, are blamed on the beats.
    /// </summary>
    public static TheoryData<float, float, float[], string?> Maps => new()
    {
        { 96f, 8f, [0f, 0.625f, 7.5f], null },
        { 0f, 8f, [0f, 1f], "bpm" },
        { 96f, 0f, [0f], "length" },
        { 96f, 8f, [], "beats" },
        { 96f, 8f, [0f, -0.5f], "beats" },
        { 96f, 8f, [0f, 9f], "beats" },
        { 96f, 8f, [2f, 1f], "beats" },
        { float.NaN, 8f, [0f], "bpm" },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_the_singing_game_cannot_use_is_refused_naming_its_field(float bpm, float length, float[] beats, string? field)
    {
        var map = new SongBeats { bpm = bpm, length = length, beats = beats };
        Assert.Equal(field, map.ContentProblem()?.Field);
    }
}
