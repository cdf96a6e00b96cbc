/*
 * Holds every setting in one dictionary as a type tag and a boxed value, so a key has a single
 * value of a single type and setting it again replaces both. The getters check the tag before they
 * unbox, and Save only raises a counter.
 */
using Tunevale.Engine.Settings;

namespace Tunevale.Game.Tests.Support;

/// <summary>A store that lives in memory; counts saves so tests can see when one was forced.</summary>
public sealed class MemorySettings : IStoredSettings
{
    private readonly Dictionary<string, (StoredType Type, object Value)> _values = new();

    public int Saves { get; private set; }

    /// <summary>
    /// A missing key and a key stored as another type both give the default: after SetFloat("x",
    /// 1f), GetInt("x", 5) returns 5.
    /// </summary>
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

    public void Save() => Saves++;

    /// <summary>
    /// Copies the entries into a new list, so later changes to the store do not alter a snapshot
    /// already taken.
    /// </summary>
    public IReadOnlyList<(string Key, StoredType Type, object Value)> Snapshot() =>
        _values.Select(kv => (kv.Key, kv.Value.Type, kv.Value.Value)).ToList();
}
