using Tunevale.Engine.Settings;

namespace Tunevale.Game.Quest;

/// <summary>A stored integer and the value a read gives while it is absent.</summary>
public readonly record struct StoredInt(string Name, int Default = 0);

/// <summary>A stored float and the value a read gives while it is absent.</summary>
public readonly record struct StoredFloat(string Name, float Default);

/// <summary>A stored text and the value a read gives while it is absent.</summary>
public readonly record struct StoredString(string Name, string Default = "");

/// <summary>
/// Reads and writes through the keys of <see cref="StoredKeys"/>: a key is read with the type it
/// is written with, and an absent key gives the table's default.
/// </summary>
public static class StoredKeyAccess
{
    public static int Get(this IStoredSettings settings, StoredInt key) => settings.GetInt(key.Name, key.Default);

    public static float Get(this IStoredSettings settings, StoredFloat key) => settings.GetFloat(key.Name, key.Default);

    public static string Get(this IStoredSettings settings, StoredString key) => settings.GetString(key.Name, key.Default);

    public static void Set(this IStoredSettings settings, StoredInt key, int value) => settings.SetInt(key.Name, value);

    public static void Set(this IStoredSettings settings, StoredFloat key, float value) => settings.SetFloat(key.Name, value);

    public static void Set(this IStoredSettings settings, StoredString key, string value) => settings.SetString(key.Name, value);

    public static bool Has(this IStoredSettings settings, StoredString key) => settings.HasKey(key.Name);
}
