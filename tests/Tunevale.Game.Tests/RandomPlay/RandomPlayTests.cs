using System.Globalization;
using Xunit.Abstractions;

namespace Tunevale.Game.Tests.RandomPlay;

/// <summary>
/// A seeded random play of every scene from many quests (about a minute), on the real store in a
/// temporary folder, clicking drawn buttons too. For a longer hunt set
/// TUNEVALE_RANDOM_PLAY_SEED (any seed, or "new" for a fresh one), TUNEVALE_RANDOM_PLAY_RUNS and
/// TUNEVALE_RANDOM_PLAY_ACTIONS, and run this test alone; the seed it prints plays the same game again.
/// </summary>
public sealed class RandomPlayTests(ITestOutputHelper output)
{
    private const int QuestCount = 16;

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    private static int Seed()
    {
        string? text = Environment.GetEnvironmentVariable("TUNEVALE_RANDOM_PLAY_SEED");
        if (text == "new") return Random.Shared.Next();
        return Setting("TUNEVALE_RANDOM_PLAY_SEED", 20261223);
    }

    [Fact]
    public void Random_play_in_every_scene_and_quest_meets_no_exception_failed_load_or_stuck_time()
    {
        int seed = Seed();
        int runs = Setting("TUNEVALE_RANDOM_PLAY_RUNS", 60);
        int actions = Setting("TUNEVALE_RANDOM_PLAY_ACTIONS", 60);
        output.WriteLine($"random play seed {seed}, {runs} runs of {actions} actions");
        IReadOnlyList<string> scenes = RandomPlayer.SceneNames();
        string dataFolder = Path.Combine(Path.GetTempPath(), "tunevale-random-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        try
        {
            var pick = new Random(seed);
            var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
            var scenesSeen = new SortedSet<string>(StringComparer.Ordinal);
            for (int run = 0; run < runs; run++)
            {
                // Each run has its own seed drawn from the first, so one run can be played again alone.
                int runSeed = pick.Next();
                string scene = scenes[run % scenes.Count];
                int quest = pick.Next(QuestCount);
                bool freeMode = pick.Next(4) == 0;
                var player = new RandomPlayer(runSeed, dataFolder);
                string? fault = player.Play(scene, quest, freeMode, actions);
                Assert.True(fault == null,
                    $"random play seed {seed}, run {run} (its seed {runSeed}): {fault}\nlast actions:\n  {string.Join("\n  ", player.Trail)}");
                foreach ((string kind, int n) in player.Counts) counts[kind] = counts.GetValueOrDefault(kind) + n;
                scenesSeen.UnionWith(player.ScenesSeen);
            }
            output.WriteLine($"done: {string.Join(", ", counts.Select(static c => $"{c.Value} {c.Key}"))}; scenes played: {string.Join(", ", scenesSeen)}");
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
