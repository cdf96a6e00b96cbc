using Tunevale.Engine;

namespace Tunevale.Game.Quest;

/// <summary>Someone in town who hands out a quest: which quest it is and the object holding its data.</summary>
public class QuestClient : Component
{
    public int questNumber;

    public SceneObject? questData;
}
