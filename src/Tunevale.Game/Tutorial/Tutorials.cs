using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Tutorial;

/// <summary>
/// The paged tutorial before the first quest, on the quest manager's object: one page a press of
/// its OK button. When the pages are done the guided tour of the screen follows if it is still to
/// be seen; otherwise the stored quest starts.
/// </summary>
public class Tutorials : Component
{
    /// <summary>The panel; its children are the pages, in order.</summary>
    public Image? tutorialPanel;

    /// <summary>The next page to show.</summary>
    public int progress;

    public void tutorialOk()
    {
        World.Settings.Set(StoredKeys.Tutorial, 0);
        SceneObject? panel = tutorialPanel?.Object;
        int pages = panel?.Transform.ChildCount ?? 0;
        if (panel == null || progress > pages - 1)
        {
            panel?.SetActive(false);
            if (!StartGuidedTour()) GetComponent<QuestManager>()?.setQuestID(World.Settings.Get(StoredKeys.Quest));
            return;
        }
        panel.SetActive(true);
        panel.Transform.GetChild(progress).Object.SetActive(true);
        if (progress > 0) panel.Transform.GetChild(progress - 1).Object.SetActive(false);
        progress++;
    }

    /// <summary>Hands over to the guided tour when it is still to be seen; it starts quest 0 itself.</summary>
    private bool StartGuidedTour()
    {
        if (World.Settings.Get(StoredKeys.TutorialAccess) != StoredKeys.TutorialAccessOn) return false;
        if (FindObjectOfType<CanvasScript>() is not { } canvas || canvas.PlayerController is not { } controller) return false;
        controller.tutorial = true;
        controller.tutorialprogress = 0;
        return true;
    }
}
