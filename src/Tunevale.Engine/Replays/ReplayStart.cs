using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Replays;

/// <summary>
/// Where a replay can begin: a scene's activation, with everything the world carried into it that
/// the scene does not make itself (the stored values, the clock, the random seed, the game's run-long
/// values). A replay loads the scene from these and then plays the frames recorded after it.
/// </summary>
public sealed class ReplayStart
{
    public required string Scene { get; init; }

    /// <summary>The scene came in at the end of a frame (a load during play), not before the first frame.</summary>
    public required bool AtFrameEnd { get; init; }

    /// <summary>Index, among all frames recorded, of the first frame after the activation.</summary>
    public required long FirstFrame { get; init; }

    public required IReadOnlyList<(string Key, StoredType Type, object Value)> Settings { get; init; }

    public required GameClockState Clock { get; init; }

    /// <summary>The local calendar (ticks) as the scene came in.</summary>
    public required long Calendar { get; init; }

    /// <summary>The world's random numbers were started from this seed as the scene came in.</summary>
    public required int Seed { get; init; }

    /// <summary>How many yes-or-no answers and play positions the sound device had given as the scene came in (see <see cref="AudioTranscript"/>).</summary>
    public required long AudioBit { get; init; }

    public required long AudioTime { get; init; }

    /// <summary>The game's own values that outlive a scene load (see <see cref="IReplayState"/>), by name.</summary>
    public required IReadOnlyList<KeyValuePair<string, string>> RunValues { get; init; }
}
