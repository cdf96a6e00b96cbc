/*
 * Holds the game's stored settings keys to one table, StoredKeys.All. One test scans the source
 * text for calls that name a key as a literal, one checks the table's own entries, and one plays
 * quest 3 to a failure and then to a win and compares what was really written with the table. The
 * scan catches keys in code the played run doesn't reach, and the run catches a wrong type, which
 * the scan can't see.
 */
using System.Text.RegularExpressions;
using Tunevale.Engine;
using Tunevale.Engine.Settings;
using Tunevale.Game.Audio;
using Tunevale.Game.Quest;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests;

public sealed partial class StoredKeysTests
{
    /// <summary>
    /// Group 2 is the quoted key, so Settings.GetInt("Quest") yields Quest. A call given a constant
    /// has no quote after the bracket and doesn't match.
    /// </summary>
    [GeneratedRegex("""[Ss]ettings\.(GetInt|GetFloat|GetString|SetInt|SetFloat|SetString|HasKey|DeleteKey)\(\s*"([^"]*)""")]
    private static partial Regex LiteralKeyCall();

    [Fact]
    public void The_game_names_no_stored_key_outside_the_table()
    {
        var literals = new List<string>();
        foreach (string file in RepoFiles.GameSources())
        {
            string[] lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                foreach (Match m in LiteralKeyCall().Matches(lines[i]))
                {
                    literals.Add($"{Path.GetFileName(file)}:{i + 1} \"{m.Groups[2].Value}\"");
                }
            }
        }
        Assert.Empty(literals);
    }

    [Fact]
    public void The_table_lists_each_key_once()
    {
        // The comparison is ordinal, so keys that differ only in case count as two.
        Assert.Equal(StoredKeys.All.Count, StoredKeys.All.Select(k => k.Key).Distinct(StringComparer.Ordinal).Count());
        Assert.Contains(StoredKeys.All, k => k.Key == "p2_Color1" && k.Type == StoredType.Int && Equals(k.Default, 0));
        Assert.Contains(StoredKeys.All, k => k.Key == "music vol" && k.Type == StoredType.Float && Equals(k.Default, 1f));
    }

    [Fact]
    public void Every_key_a_quest_run_writes_is_in_the_table_with_the_type_it_is_written_with()
    {
        using var town = new TestTown();
        var audio = new SceneObject("AudioManager");
        audio.AddComponent<AudioManager>();
        town.World.Spawn(audio);

        // Quest 3: a failure and a restart, then the same quest won with the double reward and left for home.
        town.PlayStarted(3);
        town.Qm.GameOver();
        town.Seconds(3.1);
        town.Qm.Restart();
        town.Step();
        // The second town carries on the first one's run, because the snapshot below is read from
        // the first town's settings after both have played.
        using var again = new TestTown(sameRunAs: town);
        again.PlayStarted(3);
        again.Qm.showSuccessBox();
        again.Qm.DualScore();
        again.Qm.HomeSuccess();
        again.Step();

        (string Key, StoredType Type, object Value)[] written = town.Settings.Snapshot().ToArray();
        // Requiring these keys keeps the check below from passing on an empty or half-finished
        // run.
        Assert.Superset(
            new HashSet<string> { "Quest", "SavedQuest", "TotalScore", "Scene", "car1", "master vol", "sfx vol", "music vol" },
            written.Select(w => w.Key).ToHashSet());
        Assert.All(written, w => Assert.Contains(StoredKeys.All, k => k.Key == w.Key && k.Type == w.Type));
    }
}
