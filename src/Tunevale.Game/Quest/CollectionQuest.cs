using Tunevale.Engine;

namespace Tunevale.Game.Quest;

/// <summary>The meat-collecting side task's data; the player controller looks it up.</summary>
public class CollectionQuest : Component
{
    public SceneObject? Meat;
    public Transform?[] positions = [];
#pragma warning disable CS0649 // counted by the collecting side task, which is not played yet
    private int counter;
#pragma warning restore CS0649

    /// <summary>Pieces collected so far.</summary>
    public int Collected => counter;
}
