using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Content;
using Tunevale.Engine.Settings;
using Tunevale.Game.Tests.Support;

namespace Tunevale.Game.Tests.Scenarios;

/// <summary>
/// The town is being taken apart into scene parts and prefabs. Fixtures/TownBefore holds the town
/// as one file with the prefabs of that time; whatever the layout of the files, the town must
/// build exactly the same objects, fields and references as that copy.
/// </summary>
public class TownLayoutTests
{
    private static string FixtureRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "Tunevale.slnx")))
                return Path.Combine(d.FullName, "tests", "Tunevale.Game.Tests", "Fixtures", "TownBefore");
        }
        throw new DirectoryNotFoundException("the source tree (Tunevale.slnx) is not above the test folder");
    }

    private static List<string> Build(ContentSceneProvider provider)
    {
        var roots = new List<SceneObject>();
        IEnumerator<float> steps = provider.Build("MainScene", new World(new MemorySettings()), roots);
        while (steps.MoveNext())
        {
        }
        return SceneDescription.Describe(roots);
    }

    [Fact]
    public void The_town_builds_the_same_objects_as_its_single_file_copy()
    {
        ContentSceneProvider live = SceneFilesTests.Provider();
        ContentSceneProvider frozen = SceneFilesTests.Provider(FixtureRoot());
        // The copy has no sounds of its own; it names the same files the game ships.
        frozen.Assets.Register<AudioClip>(path => (AudioClip)live.Assets.Resolve(typeof(AudioClip), path));

        List<string> expected = Build(frozen);
        List<string> actual = Build(live);

        string difference = SceneDescription.FirstDifference(expected, actual);
        Assert.True(difference.Length == 0, difference);
        Assert.Contains(expected, l => l.StartsWith("QuestManager | #0 Quests.allQuests.Count = 16", StringComparison.Ordinal));
    }
}
