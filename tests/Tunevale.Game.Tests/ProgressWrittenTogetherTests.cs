/*
 * Checks that leaving quest three stores its progress as one group of writes. GroupWatch wraps an
 * in-memory store, forwards the calls and notes for each value set or key deleted whether a
 * WriteTogether call was open at the time. The test loads the town with quest 3 stored, clears the
 * notes made until then, runs one QuestManager method by name and inspects what was written.
 */
using Tunevale.Engine;
using Tunevale.Engine.Hosting;
using Tunevale.Engine.Settings;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tests;

/// <summary>Moving on from a quest writes its keys in one transaction, so a killed game keeps all of them or none.</summary>
public sealed class ProgressWrittenTogetherTests
{
    /// <summary>Notes, for every write, whether it happened inside a group of writes.</summary>
    private sealed class GroupWatch(IStoredSettings inner) : IStoredSettings
    {
        /// <summary>
        /// A count and not a flag, so that the end of a nested group does not close the outer one:
        /// 2 falls to 1, which still counts as inside.
        /// </summary>
        private int _depth;

        public List<(string Key, bool InGroup)> Writes { get; } = new();

        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public bool HasKey(string key) => inner.HasKey(key);
        public void SetInt(string key, int value) { Writes.Add((key, _depth > 0)); inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Writes.Add((key, _depth > 0)); inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Writes.Add((key, _depth > 0)); inner.SetString(key, value); }
        public void DeleteKey(string key) { Writes.Add((key, _depth > 0)); inner.DeleteKey(key); }
        public void DeleteAll() => inner.DeleteAll();
        public void Save() => inner.Save();
        public SettingsTrouble? Trouble => inner.Trouble;
        public IReadOnlyList<(string Key, StoredType Type, object Value)> Snapshot() => inner.Snapshot();

        /// <summary>
        /// The writes come back through the setters above while the depth is raised, which is how
        /// they get marked. The finally block lowers the depth even when a write throws, so later
        /// writes are not marked as grouped by mistake.
        /// </summary>
        public void WriteTogether(Action writes)
        {
            _depth++;
            try
            {
                writes();
            }
            finally
            {
                _depth--;
            }
        }
    }

    [Theory]
    [InlineData(nameof(QuestManager.hideSuccessStartNext))]
    [InlineData(nameof(QuestManager.HomeSuccess))]
    [InlineData(nameof(QuestManager.SkipLevel))]
    public void Moving_on_from_quest_three_writes_the_unlock_the_record_and_the_next_quest_together(string button)
    {
        var settings = new GroupWatch(new MemorySettings());
        // Stored before the world exists, so that the scene starts on quest 3. This write is noted
        // too, as ungrouped, which is one reason for clearing the notes later.
        settings.SetInt("Quest", 3);
        World world = GameSetup.CreateHeadlessWorld(settings, Path.GetTempPath());
        var host = new HeadlessHost(world);
        host.LoadScene("MainScene");
        host.Frames(2);
        settings.Writes.Clear();

        QuestManager quest = QuestManager.Of(world)!;
        typeof(QuestManager).GetMethod(button)!.Invoke(quest, null);

        // These two checks prove that writes took place; Assert.All on its own would pass on an
        // empty list.
        Assert.Contains(settings.Writes, w => w.Key == "Quest");
        Assert.Contains(settings.Writes, w => w.Key == "car1");
        Assert.All(settings.Writes, w => Assert.True(w.InGroup, $"{w.Key} was written on its own"));
        Assert.Equal(4, settings.GetInt("Quest"));
    }
}
