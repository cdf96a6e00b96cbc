/*
 * Changes the hero between horse and foot with two coroutines, HorseOn and CowBoyOn, started by
 * buttons or through Mount and Dismount. Each places a transition model, raises Animate, lowers
 * allcontrols and waits a second before handing the new model to the attack, status and joystick
 * components. Meanwhile Update reads the shared flags every frame: Animate and horseinout choose
 * which transition model runs, while allcontrols, PlayerOnTank and the hero's flying state choose
 * the touch zones.
 */
using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Input;
using Tunevale.Engine.UI;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Modes;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// Riding: "Fire3" mounts the horse and "Fire4" gets down, each with a one-second run of a
/// horse-and-rider model from its start point while the controls wait; the touch zones that fit
/// each state (riding, on foot, flying, mid-transition) are chosen again every frame.
/// </summary>
public class playerTransform : Component
{
    private const float TransitionSeconds = 1f;
    /// <summary>
    /// Units a second, so the one-second transition carries the model about 4 units from its start
    /// point.
    /// </summary>
    private const float TransitionSpeed = 4f;

    public SceneObject? Hero;
    public SceneObject? Horse;
    public SceneObject? Cowboy;
    public SceneObject?[] CowBoy = [];
    public Animator? horseanim;
    public Animator? cowboyanim;
    public SceneObject? horseinmodel;
    public SceneObject? horseoutmodel;
    public SceneObject?[] horseinselectmodel = [];
    public SceneObject?[] horseoutselectmodel = [];
    public SceneObject? Horsein;
    public SceneObject? Horseout;
    public SceneObject? playercfpp;
    public SceneObject? joystick;
    public SceneObject? flyingbutton;
    public bool Animate;
    public bool horseinout;
    public bool allcontrols;
    public bool PlayerOnTank;

    private static readonly int[] RidingZones = [0, 1, 6];
    private static readonly int[] OnFootZones = [7, 8];
    /// <summary>
    /// Holds the zones of both sets above; one added to either must be added here too, or it stays
    /// up during a transition.
    /// </summary>
    private static readonly int[] AllZones = [0, 1, 6, 7, 8];
    /// <summary>
    /// Zones 1 and 8 are not listed, so they keep their last state while the hero flies.
    /// </summary>
    private static readonly int[] HiddenWhileFlying = [6, 7, 0];

    private TouchZones? Zones => playercfpp?.GetComponent<TouchZones>();

    private bool HeroFlying => Hero?.GetComponent<flying>() is { Flying: true };

    /// <summary>
    /// These resets would wipe the flags of a mount begun earlier, which is why HorseStable waits a
    /// frame before calling Mount.
    /// </summary>
    protected override void Start()
    {
        Animate = false;
        horseinout = false;
        PlayerOnTank = false;
        allcontrols = true;
        SetZones(RidingZones, true);
        SetZones(OnFootZones, false);
    }

    protected override void Update()
    {
        bool airborne = HeroFlying;
        // Repeated on every frame of a transition; no later branch can show a zone again until a
        // coroutine raises allcontrols.
        if (!allcontrols)
        {
            flyingbutton?.SetActive(false);
            SetZones(AllZones, false);
        }
        if (airborne && allcontrols) SetZones(HiddenWhileFlying, false);
        if (!airborne && !PlayerOnTank && allcontrols)
        {
            SetZones(RidingZones, true);
            SetZones(OnFootZones, false);
        }
        if (!airborne && PlayerOnTank && allcontrols)
        {
            SetZones(RidingZones, false);
            SetZones(OnFootZones, true);
        }
        if (Input.GetButton("Fire3")) StartCoroutine(HorseOn());
        if (Input.GetButton("Fire4")) StartCoroutine(CowBoyOn());
        if (Animate)
        {
            if (horseinout) RunIn(horseoutmodel, At(horseoutselectmodel));
            else RunIn(horseinmodel, At(horseinselectmodel));
        }
    }

    /// <summary>Mounts from wherever the hero stands (a stable calls it when the hero walks in).</summary>
    public void Mount() => StartCoroutine(HorseOn());

    public void Dismount() => StartCoroutine(CowBoyOn());

    /// <summary>Riding, as the player sees it: the horse is out under the hero.</summary>
    public bool Riding => Horse is { ActiveSelf: true };

    /// <summary>
    /// The horse replaces the figure on foot only after the wait, while horseinmodel runs in.
    /// horseinout is false here because Update uses it to pick the mounting model over the
    /// dismounting one.
    /// </summary>
    private IEnumerator HorseOn()
    {
        joystick?.SetActive(false);
        Animate = true;
        horseinout = false;
        allcontrols = false;
        PlaceAt(horseinmodel, Horsein);
        yield return new WaitForSeconds(TransitionSeconds);
        SetHeroModel(Horse, horseanim);
        Cowboy?.SetActive(false);
        At(CowBoy)?.SetActive(false);
        Horse?.SetActive(true);
        flyingbutton?.SetActive(true);
        allcontrols = true;
        // False once mounted and true after getting down. Update chooses the zones from this flag
        // on each later frame, so with it false RidingZones show and OnFootZones hide unless the
        // hero flies.
        PlayerOnTank = false;
        SetZones(RidingZones, false);
        SetZones(OnFootZones, true);
        joystick?.SetActive(true);
        Animate = false;
        horseinout = false;
        horseinmodel?.SetActive(false);
        At(horseinselectmodel)?.SetActive(false);
    }

    /// <summary>
    /// Unlike mounting, the swap comes before the wait: the horse goes and the figure on foot
    /// appears at once, while horseoutmodel runs off. The attacks, status and walking controls get
    /// the new model only afterwards.
    /// </summary>
    private IEnumerator CowBoyOn()
    {
        joystick?.SetActive(false);
        Animate = true;
        horseinout = true;
        allcontrols = false;
        Horse?.SetActive(false);
        Cowboy?.SetActive(true);
        At(CowBoy)?.SetActive(true);
        PlaceAt(horseoutmodel, Horseout);
        yield return new WaitForSeconds(TransitionSeconds);
        SetHeroModel(At(CowBoy), cowboyanim);
        flyingbutton?.SetActive(false);
        allcontrols = true;
        PlayerOnTank = true;
        SetZones(RidingZones, true);
        SetZones(OnFootZones, false);
        joystick?.SetActive(true);
        Animate = false;
        horseinout = false;
        horseoutmodel?.SetActive(false);
        At(horseoutselectmodel)?.SetActive(false);
    }

    /// <summary>The transition model shows and runs forward along its own facing.</summary>
    private void RunIn(SceneObject? model, SceneObject? selected)
    {
        if (model == null) return;
        model.SetActive(true);
        selected?.SetActive(true);
        TransitionAnimator(model)?.SetBool("run", true);
        model.Transform.Position += model.Transform.Forward * (TransitionSpeed * Time.DeltaTime);
    }

    /// <summary>The model's own controller: the one on its object or the first below it.</summary>
    public static Animator? TransitionAnimator(SceneObject model) => model.GetComponent<Animator>() ?? model.GetComponentInChildren<Animator>(true);

    /// <summary>The hero's visible model for its attacks and status, and the controller its walking drives.</summary>
    private void SetHeroModel(SceneObject? model, Animator? controller)
    {
        if (Hero == null) return;
        // The flying component looks here first for the animator of its flying pose, so this must
        // follow the model now shown.
        if (Hero.GetComponent<AttackTriggerC>() is { } attack) attack.mainModel = model;
        if (Hero.GetComponent<CharacterStatus>() is { } status) status.mainModel = model;
        if (joystick == null) return;
        foreach (JoystickCharacterDrive drive in joystick.GetComponents<JoystickCharacterDrive>())
        {
            // The joystick object can carry several drives; only one whose controller sits on this
            // hero takes the new animator.
            if (drive.controller is { } cc && ReferenceEquals(cc.Object, Hero)) drive.animator = controller;
        }
    }

    private static void PlaceAt(SceneObject? model, SceneObject? start)
    {
        // Sets the position only, so the model keeps its own facing, which is the direction RunIn
        // moves it. If either object is missing, nothing moves.
        if (model != null && start != null) model.Transform.Position = start.Transform.Position;
    }

    private SceneObject? At(SceneObject?[] list)
    {
        int i = gameplay.count;
        // A selected hero without an entry gives null, and the callers then leave that model out.
        return i >= 0 && i < list.Length ? list[i] : null;
    }

    private void SetZones(int[] zones, bool shown)
    {
        if (Zones is not { } z) return;
        foreach (int zone in zones)
        {
            if (shown) z.ShowTouchZone(zone);
            else z.HideTouchZone(zone);
        }
    }
}
