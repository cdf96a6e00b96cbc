namespace Tunevale.Engine.Settings;

/// <summary>
/// A store that keeps its values in memory only, with the same typing rules as the file store:
/// for benchmarks and tests, where nothing should reach the player's disk.
/// </summary>
public sealed class MemorySettings : IStoredSettings
{
    private readonly Dictionary<string, (StoredType Type, object Value)> _values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Type == StoredType.Int ? (int)v.Value : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Type == StoredType.Float ? (float)v.Value : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Type == StoredType.String ? (string)v.Value : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = (StoredType.Int, value);

    public void SetFloat(string key, float value) => _values[key] = (StoredType.Float, value);

    public void SetString(string key, string value) => _values[key] = (StoredType.String, value);

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>How many times <see cref="Save"/> was asked for; there is nothing to force to disk.</summary>
    public int Saves { get; private set; }

    public void Save() => Saves++;

    /// <summary>Never set by the store itself; tests set it to see how the game shows a store that cannot save.</summary>
    public SettingsTrouble? Trouble { get; set; }

    public IReadOnlyList<(string Key, StoredType Type, object Value)> Snapshot()
    {
        var list = new List<(string, StoredType, object)>(_values.Count);
        foreach (KeyValuePair<string, (StoredType Type, object Value)> kv in _values) list.Add((kv.Key, kv.Value.Type, kv.Value.Value));
        list.Sort(static (a, b) => string.CompareOrdinal(a.Item1, b.Item1));
        return list;
    }
}
