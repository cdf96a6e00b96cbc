namespace Tunevale.Engine.Settings;

/// <summary>The kind of value a stored key holds; a key keeps the kind it was written with.</summary>
public enum StoredType
{
    Int,
    Float,
    String,
}

/// <summary>
/// The game's persistent key/value store of integers, floats and strings. A written value is
/// visible at once and survives the end of the process; <see cref="Save"/> forces it to disk now.
/// </summary>
public interface IStoredSettings
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    bool HasKey(string key);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    void Save();

    /// <summary>
    /// Runs <paramref name="writes"/> so that the values it sets and deletes reach the disk together
    /// or not at all (a purchase's coins and item, a rebind's swapped keys). A group inside a group
    /// joins the outer one.
    /// </summary>
    void WriteTogether(Action writes) => writes();

    /// <summary>What keeps values from being saved right now, or null while they reach the disk.</summary>
    SettingsTrouble? Trouble { get; }

    /// <summary>Every key with its kind and value, for state dumps.</summary>
    IReadOnlyList<(string Key, StoredType Type, object Value)> Snapshot();
}
