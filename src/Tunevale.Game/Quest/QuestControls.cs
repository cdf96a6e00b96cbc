using System.Collections;
using Tunevale.Engine;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Quest;

/// <summary>
/// The on-screen controls of a quest: the joystick, the pause and info buttons, the first two
/// children of the minimap and the car pedals, all as set on the quest manager beside it.
/// </summary>
public class QuestControls : Component
{
    private QuestManager? manager;

    private QuestManager? Manager => manager is { Alive: true } ? manager : manager = GetComponent<QuestManager>();

    /// <summary>Hides every control (and the footstep sound with it).</summary>
    public virtual void HideControls()
    {
        if (Manager is not { } qm) return;
        World.FindWithTag("WalkSound")?.SetActive(false);
        SetMinimapChildren(qm, false);
        qm.Joystick?.SetActive(false);
        qm.Pause?.SetActive(false);
        qm.info?.SetActive(false);
        qm.PedalCanvas?.SetActive(false);
        RunState.Of(World).resetJoySctick = true;
    }

    /// <summary>Shows the on-foot controls; the pedals stay as they are.</summary>
    public virtual void ShowControls()
    {
        if (Manager is not { } qm) return;
        SetMinimapChildren(qm, true);
        qm.Joystick?.SetActive(true);
        qm.Pause?.SetActive(true);
        qm.info?.SetActive(true);
        StartCoroutine(w());
    }

    /// <summary>Gives the controls back as the hero stands: the pedals in a car, the joystick on foot.</summary>
    public virtual void ShowControlsAsHeroStands()
    {
        if (Manager is not { } qm) return;
        SetMinimapChildren(qm, true);
        qm.Pause?.SetActive(true);
        qm.info?.SetActive(true);
        bool inVehicle = qm.Player?.GetComponent<EnterExitVehicle>()?.PlayerinVehicle ?? false;
        qm.Joystick?.SetActive(!inVehicle);
        qm.PedalCanvas?.SetActive(inVehicle);
        StartCoroutine(w());
    }

    /// <summary>The controls and the hero's own joystick off, for a cut scene or a celebration.</summary>
    public virtual void HideGui()
    {
        HideControls();
        GetComponent<dogsactive>()?.disableComponents();
    }

    public virtual void ShowGui()
    {
        ShowControls();
        GetComponent<dogsactive>()?.enableComponents();
    }

    /// <summary>The joystick has settled half a second after the controls came back.</summary>
    private IEnumerator w()
    {
        yield return new WaitForSeconds(0.5f);
        RunState.Of(World).resetJoySctick = false;
    }

    private static void SetMinimapChildren(QuestManager qm, bool on)
    {
        if (qm.minimap is not { } map) return;
        for (int i = 0; i < 2 && i < map.Transform.ChildCount; i++) map.Transform.GetChild(i).Object.SetActive(on);
    }
}
