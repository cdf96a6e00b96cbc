namespace Tunevale.Engine.Replays;

/// <summary>
/// What a game keeps from scene to scene without storing it (the chosen characters, a failure
/// count): a recording saves it where a replay can begin, and the replay puts it back. The game
/// registers one in the world's services.
/// </summary>
public interface IReplayState
{
    /// <summary>Adds the values, by name, as they are now.</summary>
    void Save(World world, IList<KeyValuePair<string, string>> values);

    /// <summary>Puts one value back; the reason it cannot be, or null.</summary>
    string? Restore(World world, string name, string value);

    /// <summary>After the stored values are back: apply what the game reads from them once, at start (the player's controls, the sound).</summary>
    void StoredValuesRestored(World world);
}
