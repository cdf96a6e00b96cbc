using Tunevale.Engine.Anim;
using Tunevale.Engine.Content;

namespace Tunevale.Game.Story;

/// <summary>What the story's scene files need from the content loader.</summary>
public static class StoryContent
{
    /// <summary>
    /// The story's animation clips are named motions ("talk", "dance", "pushup" …): a scene writes
    /// the motion's name, and a name no motion has fails the load.
    /// </summary>
    public static void Register(ContentSceneProvider provider) =>
        provider.Assets.Register<AnimationClip>(static name =>
            MotionLibrary.Find(name) != null ? new AnimationClip { name = name } : throw new InvalidDataException($"there is no motion named '{name}'"));
}
