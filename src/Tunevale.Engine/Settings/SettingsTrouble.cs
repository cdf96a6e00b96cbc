namespace Tunevale.Engine.Settings;

/// <summary>Why stored values are not reaching the disk: one line for the player, and the file it is about.</summary>
/// <param name="Message">What failed, as a sentence ("Saved progress could not be read (…).").</param>
/// <param name="Path">The database file the store reads and writes.</param>
public sealed record SettingsTrouble(string Message, string Path);
