using System.Collections;
using Tunevale.Engine;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hud;

/// <summary>
/// The end of a walk to a quest's last point: a second later the hero is gone, and after quest 12
/// the story goes on to quest 13 through the loading scene.
/// </summary>
public class PointsAndDestinations : Component
{
    private const int QuestThatMovesOn = 12;

    private int questId;
    private SceneObject? player;
    public SceneObject? destination;
    public Transform?[] successPoints = [];

    private QuestManager? Manager => GetComponent<QuestManager>() ?? QuestManager.Of(World);

    protected override void Start() => Refresh();

    private void Refresh()
    {
        if (Manager is not { } qm) return;
        questId = qm.getQuestID();
        int i = gameplay.count;
        player = i >= 0 && i < qm.players.Length ? qm.players[i] : null;
    }

    public void Action()
    {
        Refresh();
        StartCoroutine(doAction());
    }

    private IEnumerator doAction()
    {
        yield return new WaitForSeconds(1f);
        Destroy(player);
        if (questId != QuestThatMovesOn) yield break;
        World.Settings.Set(StoredKeys.Quest, QuestThatMovesOn + 1);
        World.Settings.Set(StoredKeys.Scene, "CutScene");
        World.LoadScene("Loading");
    }

    public void pointNext()
    {
    }
}
