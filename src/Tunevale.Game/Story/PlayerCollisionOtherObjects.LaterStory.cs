using System.Collections;
using Tunevale.Engine;

namespace Tunevale.Game.Story;

// Quests 10 to 14: lending the camera to a friend, and Noah's broken guitar. Their points come
// with the quest's level root, so they are only switched on while their quest runs.
public partial class PlayerCollisionOtherObjects
{
    /// <summary>
    /// Quest 14's give-back point beside Noah. It waits switched off until the guitar is repaired,
    /// so the guitar cannot be given back before it has been mended.
    /// </summary>
    public SceneObject? FinishObject1003;

    /// <summary>What the friend's thanks counts down in quest 10.</summary>
    internal const string CameraThanksPass = "CameraThanks";

    /// <summary>What the repair counts down in quest 14: the name of the point beside Noah where it starts.</summary>
    internal const string GuitarRepairedPass = "FinishPoint1002";

    /// <summary>What handing the guitar back counts down in quest 14.</summary>
    internal const string GuitarGivenBackPass = "GuitarGivenBack";

    /// <summary>Runs the step of a point of the later quests; a name none of them knows is ignored.</summary>
    private void EnterLaterStoryPoint(SceneObject point)
    {
        switch (point.Name)
        {
            // Quest 10: the camera lent to a friend.
            case "Lvl11Fobject1":
                PickCameraUp(CameraPosition8Modellvl11);
                Mark(lvl11Fobject2);
                ShowLine("Take your Camera and Give it to your Friend");
                Destroy(point);
                break;
            case "lvl11Fobject2":
                PutCameraDown(CameraPosition9Modellvl11);
                StartCoroutine(Note());
                ReportPoint(point);
                Destroy(point);
                break;

            // Quest 14: Noah's broken guitar, repaired and given back.
            case "FinishPoint1003":
                StartCoroutine(GiveBack());
                ReportPoint(point);
                Destroy(point);
                break;
            case "FinishPoint1002":
                // Reaching Noah starts the repair; the guitar counts as repaired once it is (GiveGuitar).
                StopRunning();
                StartCoroutine(GiveGuitar());
                Destroy(point);
                break;
        }
    }

    /// <summary>Noah hands his broken guitar over, it is repaired on the spot, and he thanks the hero.</summary>
    public IEnumerator GiveGuitar()
    {
        QuestM?.ControlsOff();
        SetAll(false, BoyGuitar1, GirlGuitar1, IdleNoah1);
        SetAll(true, RNoah1, RGuitar1);
        SetLine("Please Repair the Guitar For Me It's Broken");
        yield return new WaitForSeconds(2.5f);

        QuestM?.HideNotifyLine();
        QuestM?.NotifyPanelOff();
        yield return new WaitForSeconds(4.5f);

        FinalParticle?.SetActive(true);
        ReportPass(GuitarRepairedPass);
        QuestM?.ControlsOn();
        SetAll(true, BoyGuitar1, GirlGuitar1, IdleNoah1);
        SetAll(false, RNoah1, RGuitar1);
        yield return new WaitForSeconds(1.5f);

        SetLine("Thanks for Repairing My Guitar");
        yield return new WaitForSeconds(1f);
        QuestM?.HideNotifyLine();
        QuestM?.NotifyPanelOff();

        // Now, and not before, the player is shown where to hand the mended guitar back.
        Mark(FinishObject1003);
        ShowLine("Give the Guitar back to Noah");
    }

    /// <summary>The mended guitar is back with Noah: counts that and ends the quest.</summary>
    public IEnumerator GiveBack()
    {
        yield return new WaitForSeconds(0.1f);
        ReportPass(GuitarGivenBackPass);
        EndQuestInSuccess();
    }

    /// <summary>The friend thanks the hero for the camera: counts the thanks and ends the quest.</summary>
    public IEnumerator Note()
    {
        ShowLine("Thank you for your Camera");
        yield return new WaitForSeconds(0.5f);
        ReportPass(CameraThanksPass);
        EndQuestInSuccess();
    }

    /// <summary>
    /// Ends the running quest in success, whatever targets are left, and only once: the thanks just
    /// reported completes the quest's count as well, and the target counter would start a second
    /// success (with a second payment) on the next frame unless the quest is marked as ending now.
    /// A quest already ending, or over, is left as it is.
    /// </summary>
    private void EndQuestInSuccess() => QuestM?.Targets?.EndInSuccess();
}
