using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Story.Scenes;

/// <summary>Keeps its object (a free-roam pastime such as the bike ride) out of the story quests.</summary>
public class FreeRoamOnly : Component
{
    protected override void Awake()
    {
        bool freeRoam = World.Settings.Get(StoredKeys.FreeMode) == 1 || World.Settings.Get(StoredKeys.Quest) == QuestManager.FreeModeQuest;
        if (!freeRoam) Object.SetActive(false);
    }
}
