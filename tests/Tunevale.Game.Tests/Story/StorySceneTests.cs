using System.Reflection;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Settings;
using Tunevale.Game.Story;

namespace Tunevale.Game.Tests.Story;

/// <summary>
/// The town as shipped: a clip is written by its state's name, and the loader takes any name, so a
/// misspelt state would only make a dance or a talk silently not play. Every clip the story plays
/// and every pose its people hold must be a state of the characters' controller.
/// </summary>
public sealed class StorySceneTests : IDisposable
{
    private readonly string dataFolder = Directory.CreateTempSubdirectory("tunevale-story-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Fact]
    public void Every_clip_and_pose_of_the_story_names_a_state_the_characters_have()
    {
        World world = GameSetup.CreateHeadlessWorld(new MemorySettings(), dataFolder);
        using (world.MakeCurrent()) world.LoadSceneNow("MainScene");

        var missing = new List<string>();
        PlayerCollisionOtherObjects[] directors = world.FindObjectsOfType<PlayerCollisionOtherObjects>(includeInactive: true);
        Assert.Equal(3, directors.Length);
        foreach (PlayerCollisionOtherObjects director in directors)
        {
            Animator body = Assert.IsType<Animator>(director.HeroAnim[0]);
            foreach (FieldInfo f in typeof(PlayerCollisionOtherObjects).GetFields().Where(f => f.FieldType == typeof(AnimationClip)))
            {
                var clip = (AnimationClip?)f.GetValue(director);
                if (clip == null || !body.HasState(0, clip.name)) missing.Add($"{director.Object.Path}: {f.Name} = '{clip?.name}'");
            }
        }
        foreach (HoldPose pose in world.FindObjectsOfType<HoldPose>(includeInactive: true))
        {
            if (pose.animator == null || !pose.animator.HasState(0, pose.state)) missing.Add($"{pose.Object.Path}: pose '{pose.state}'");
        }
        Assert.Empty(missing);
    }
}
