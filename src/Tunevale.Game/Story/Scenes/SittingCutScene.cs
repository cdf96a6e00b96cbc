using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.UI;
using Tunevale.Game.Quest;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Story.Scenes;

/// <summary>
/// A friend gets into the hero's car: the car is hidden and held fast, the set's own camera shows
/// the friend walking up, a white fade closes it, and the car is back with the friend aboard; then
/// the story gives the next line.
/// </summary>
public class SittingCutScene : Component
{
    public SceneObject? Maincam;

    /// <summary>The set, with its own camera and props; may be empty.</summary>
    public SceneObject? cutsceobj;

    /// <summary>The walking friend; its first child carries the animation controller. May be empty.</summary>
    public SceneObject? dummygirllevel2;

    public EnterExitVehicle? player;
    public SceneObject? playercar;
    public Image? WhiteScreen;
    public QuestManager? qm;
    public PlayerCollisionOtherObjects? _PlayerCollisionOtherObjects;

    /// <summary>How long the friend walks before the fade.</summary>
    public const float WalkSeconds = 3f;

    public const float FadeSeconds = 1f;

    protected override void Start()
    {
        qm = QuestManager.Of(World);
        qm?.ControlOffForCutscen();

        CarBody.Freeze(playercar);
        CarDrive.SetEngine(playercar, running: false);
        playercar?.SetActive(false);

        if (cutsceobj == null) return;
        cutsceobj.SetActive(true);
        Maincam?.SetActive(false);
        if (dummygirllevel2 != null && dummygirllevel2.Transform.ChildCount > 0)
            dummygirllevel2.Transform.GetChild(0).Object.GetComponent<Animator>()?.SetBool("walk", true);
        StartCoroutine(wait());
    }

    private IEnumerator wait()
    {
        yield return new WaitForSeconds(WalkSeconds);
        StartCoroutine(FadeEnter1());
    }

    private IEnumerator FadeEnter1()
    {
        if (WhiteScreen != null)
        {
            WhiteScreen.Object.SetActive(true);
            WhiteScreen.fadeAlpha = 0f;
            WhiteScreen.CrossFadeAlpha(1f, FadeSeconds, ignoreTimeScale: false);
        }
        CarBody.Release(playercar);
        yield return new WaitForSeconds(FadeSeconds);

        dummygirllevel2?.SetActive(false);
        if (WhiteScreen != null)
        {
            WhiteScreen.CrossFadeAlpha(0f, FadeSeconds, ignoreTimeScale: false);
            WhiteScreen.Object.SetActive(false);
        }
        Maincam?.SetActive(true);
        cutsceobj?.SetActive(false);
        playercar?.SetActive(true);
        CarDrive.SetEngine(playercar, running: true);
        qm?.ControlOnForCutscen();

        if (_PlayerCollisionOtherObjects == null) Log.Write("call 11");
        else if (qm?.levelno == 9) _PlayerCollisionOtherObjects.SitFunction2();
        else _PlayerCollisionOtherObjects.SitFunction();
    }
}
