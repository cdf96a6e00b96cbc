/*
 * Trades the walking hero for a flying machine or a car by switching scene objects, cameras and
 * buttons on and off. Take-off and landing each run in two steps: a public method prepares the
 * change and starts a coroutine, which makes the swap after a short delay; getting in and out of
 * the car happens at once. gameplay.count picks both the machine and its camera, so flyingRobo and
 * Cameras must list the heroes in the same order. The flying and driving flags decide which way a
 * key switches, and setPosition reads flying to choose who is moved to whom.
 */
using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Cameras;
using Tunevale.Game.Flight;
using Tunevale.Game.Menus;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Modes;

#pragma warning disable CS8981 // the game's own names

/// <summary>
/// Swaps the walking hero for another way to move: the selected hero's flying machine, with its
/// own camera and flight controls, or the scripted car with its pedals and driving camera. Sits on
/// the quest manager's object beside the hero registry; the take-off, land, get-in and get-out
/// buttons call it, and so do the "FlyingMachine" and "Drive" keys, which follow the buttons shown.
/// </summary>
public partial class Tranformation : Component
{
    private const float SwitchSeconds = 0.2f;
    private const float MachineHeight = 10f;

    public Image? Fly;
    public Image? Walk;
    public Image? Drive;
    public Image? WalkFromDrive;
    public Canvas? flyingCtrlCanvas;
    /// <summary>
    /// Changes here only once the switch delay is over, and before setPosition is called, which
    /// depends on it.
    /// </summary>
    public bool flying;
    public SceneObject? MainControl;
    public SceneObject? pedalCanvas;
    public SceneObject? drivingCam;
    public SceneObject?[] flyingRobo = [];
    public SceneObject?[] Cameras = [];
    /// <summary>
    /// Shared by both switches: the hero's "Particle" child on take-off, the machine's on landing.
    /// It is looked up before the delay and switched off after it.
    /// </summary>
    public SceneObject? particle;
    public SceneObject? vehicle;
    public SceneObject? arrow;
    public bool driving;

    private dogsactive? Registry => GetComponent<dogsactive>();

    private QuestManager? Quest => GetComponent<QuestManager>();

    /// <summary>The selected hero's flying machine, or null when the list has none for it.</summary>
    public SceneObject? Machine => At(flyingRobo, gameplay.count);

    /// <summary>
    /// An index outside the list gives null instead of throwing: with three entries, -1 and 3 both
    /// give null.
    /// </summary>
    private static SceneObject? At(SceneObject?[] list, int i) => i >= 0 && i < list.Length ? list[i] : null;

    protected override void Start()
    {
        // The starting state is on foot, with only the take-off button offered. The two car
        // buttons are left as the scene has them.
        Show(Walk, false);
        flyingCtrlCanvas?.Object.SetActive(false);
        pedalCanvas?.SetActive(false);
        Show(Fly, true);
        foreach (SceneObject? machine in flyingRobo) machine?.SetActive(false);
    }

    protected override void Update()
    {
        // A paused game ignores both keys.
        if (Time.TimeScale == 0f) return;
        if (flying) KeepInsideTown(Machine);
        if (Input.GetButtonDown("FlyingMachine"))
        {
            // Landing needs only the flag, while taking off also needs the Fly button on screen,
            // so hiding that button blocks the key too.
            if (flying) walkSetting();
            else if (Shown(Fly)) flySetting();
        }
        if (Input.GetButtonDown("Drive"))
        {
            if (driving) getOutOfVehicle();
            else if (Shown(Drive)) sitInVehicle();
        }
    }

    public void flySetting()
    {
        particle = FindChild(Registry?.getActivePlayer(), "Particle");
        StartCoroutine(walkToFly());
    }

    private IEnumerator walkToFly()
    {
        yield return new WaitForSeconds(SwitchSeconds);
        Show(Walk, true);
        Show(Fly, false);
        SetWalker(false);
        flying = true;
        particle?.SetActive(false);
        SceneObject? machine = Machine;
        // A missing quest manager counts as not being on the last quest, so the arrow still shows.
        if (Quest is not { lastQuest: true }) FindChild(machine, "Arrow")?.SetActive(true);
        At(Cameras, gameplay.count)?.SetActive(true);
        machine?.SetActive(true);
        flyingCtrlCanvas?.Object.SetActive(true);
        FollowOnMap(machine);
        // Needs flying to be true already; otherwise the hero would be sent to the machine
        // instead.
        setPosition();
        // Follows setPosition so that the camera snaps to the machine at its new place, not where
        // it was last left.
        LevelOff(machine);
        brake();
    }

    public void walkSetting()
    {
        SceneObject? machine = Machine;
        // Holds the machine still through the delay; flyToWalk lifts the freeze before switching
        // it off, so the next flight does not start frozen.
        SetConstraints(machine, RigidbodyConstraints.FreezeAll);
        particle = FindChild(machine, "Particle");
        StartCoroutine(flyToWalk());
    }

    private IEnumerator flyToWalk()
    {
        yield return new WaitForSeconds(SwitchSeconds);
        SceneObject? machine = Machine;
        Show(Walk, false);
        Show(Fly, true);
        SetConstraints(machine, RigidbodyConstraints.None);
        SetWalker(true);
        // Must come before setPosition, which then puts the hero at the machine's landing spot.
        flying = false;
        particle?.SetActive(false);
        At(Cameras, gameplay.count)?.SetActive(false);
        machine?.SetActive(false);
        flyingCtrlCanvas?.Object.SetActive(false);
        setPosition();
        FollowOnMap(Registry?.getActivePlayer());
    }

    /// <summary>While flying the machine goes 10 above the hero; on foot the hero goes to the machine.</summary>
    public void setPosition()
    {
        SceneObject? hero = Registry?.getActivePlayer();
        SceneObject? machine = Machine;
        if (hero == null || machine == null) return;
        if (flying)
        {
            // A hero at (5, 0, 8) puts the machine at (5, 10, 8). The rigid body is given the same
            // point, so physics and transform agree.
            machine.Transform.Position = hero.Transform.Position + new Vector3(0f, MachineHeight, 0f);
            machine.GetComponent<Rigidbody>()?.MovePosition(machine.Transform.Position);
        }
        else PutHero(hero, LandingSpot(machine));
    }

    /// <summary>
    /// The machine takes off level, facing the way the hero faced, with its controls centred, and
    /// its camera starts behind it rather than sweeping in from where the last flight ended.
    /// </summary>
    private void LevelOff(SceneObject? machine)
    {
        if (machine == null) return;
        // Only the turn about the vertical axis is kept: a hero at angles (10, 90, 5) gives (0,
        // 90, 0). With no hero, the machine keeps its own heading.
        float heading = Registry?.getActivePlayer() is { } hero ? MathX.ToEuler(hero.Transform.Rotation).Y : MathX.ToEuler(machine.Transform.Rotation).Y;
        Quaternion level = MathX.Euler(0f, heading, 0f);
        machine.Transform.Rotation = level;
        machine.GetComponent<Rigidbody>()?.MoveRotation(level);
        machine.GetComponent<FlightSystem>()?.ResetOrientation();
        At(Cameras, gameplay.count)?.GetComponent<FlightView>()?.Snap();
    }

    public void spawnWalkerAtPoint(Vector3 position)
    {
        if (Registry?.getActivePlayer() is { } hero) PutHero(hero, position);
    }

    public void RotCamSwitch()
    {
        if (flying) StartCoroutine(successCam());
    }

    private IEnumerator successCam()
    {
        // Found once before the waits, so the camera switched on after two seconds is the one
        // switched off two seconds later, even if the selected hero changes.
        SceneObject? rot = FindChild(Machine, "CamRot");
        yield return new WaitForSeconds(2f);
        rot?.SetActive(true);
        yield return new WaitForSeconds(2f);
        rot?.SetActive(false);
    }

    public void freeze() => SetConstraints(Machine, RigidbodyConstraints.FreezeAll);

    public void unFreeze() => SetConstraints(Machine, RigidbodyConstraints.None);

    /// <summary>The machine's flight controls stop it dead for a moment.</summary>
    public void brake() => Machine?.SendMessage("brake");

    public void weaponSwitch() => Machine?.SendMessage("SwitchWeapon");

    public void showDriveButton(SceneObject? car)
    {
        // Remembered for sitInVehicle, which takes the car last offered here.
        vehicle = car;
        Show(Drive, true);
        Show(WalkFromDrive, false);
    }

    public void hideDriveButton()
    {
        Show(Drive, false);
        Show(WalkFromDrive, false);
    }

    public void sitInVehicle()
    {
        SetWalker(false);
        Show(WalkFromDrive, true);
        Show(Drive, false);
        pedalCanvas?.SetActive(true);
        SetConstraints(vehicle, RigidbodyConstraints.None);
        if (FindChild(vehicle, "Pointer") is { } pointer) pointer.SetActive(false);
        else Log.Write("The car has no Pointer to switch off");
        if (Quest is not { lastQuest: true })
        {
            arrow = FindChild(vehicle, "ArrowObject");
            // The arrow is remembered outside the last quest but lit only on a car mission;
            // getOutOfVehicle switches it off either way.
            if (Quest is { carMission: true } && arrow != null)
            {
                Log.Write("change car arrow");
                arrow.SetActive(true);
            }
        }
        Show(Fly, false);
        Show(Walk, false);
        // The camera gets its new target before it is switched on, so it does not start on a
        // previous car. Switch 0 is also the view that flying sets when hovering ends.
        if (drivingCam != null)
        {
            if (vehicle != null)
            {
                if (drivingCam.GetComponent<ChaseCamera>() is { } chase) chase.target = vehicle.Transform;
                if (drivingCam.GetComponent<VehicleCamera>() is { } follow)
                {
                    follow.target = vehicle.Transform;
                    follow.Hero = vehicle;
                    follow.Switch = 0;
                }
            }
            drivingCam.SetActive(true);
        }
        MainControl?.SetActive(false);
        FollowOnMap(vehicle);
        driving = true;
    }

    public void getOutOfVehicle()
    {
        driving = false;
        SetWalker(true);
        arrow?.SetActive(false);
        if (vehicle != null && Registry?.getActivePlayer() is { } hero)
        {
            Vector3 car = vehicle.Transform.Position;
            // The offset runs along the world axes, whichever way the car faces, and the hero
            // keeps its own height: a car at (10, 2, 20) and a hero at height 0.5 give (16, 0.5,
            // 21).
            PutHero(hero, new Vector3(car.X + 6f, hero.Transform.Position.Y, car.Z + 1f));
        }
        Show(Walk, false);
        Show(Fly, true);
        pedalCanvas?.SetActive(false);
        Show(WalkFromDrive, false);
        // With this button hidden the "Drive" key does nothing on foot until showDriveButton
        // offers a car again.
        Show(Drive, false);
        drivingCam?.SetActive(false);
        MainControl?.SetActive(true);
        FollowOnMap(Registry?.getActivePlayer());
    }

    /// <summary>The walking hero with its joystick and cameras, and the walking controls.</summary>
    private void SetWalker(bool on)
    {
        Registry?.getActivePlayer()?.SetActive(on);
        Registry?.getActiveJoystick()?.SetActive(on);
        Registry?.getActiveCamera()?.SetActive(on);
        MainControl?.SetActive(on);
    }

    private static void PutHero(SceneObject hero, Vector3 at)
    {
        hero.Transform.Position = at;
        hero.GetComponent<CharacterMotor>()?.Stop();
    }

    private static void SetConstraints(SceneObject? body, RigidbodyConstraints constraints)
    {
        if (body?.GetComponent<Rigidbody>() is { } rb) rb.constraints = constraints;
    }

    private static bool Shown(Image? button) => button is { Object.ActiveInHierarchy: true };

    private static void Show(Image? button, bool on) => button?.Object.SetActive(on);

    /// <summary>
    /// Looks through direct children only, not deeper ones, and returns the first with exactly this
    /// name. A null parent gives null, so callers can pass a missing object.
    /// </summary>
    internal static SceneObject? FindChild(SceneObject? parent, string name)
    {
        if (parent == null) return null;
        foreach (Transform child in parent.Transform.Children)
        {
            if (child.Object.Name == name) return child.Object;
        }
        return null;
    }
}
