using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Engine.UI;
using Tunevale.Game.Cameras;
using Tunevale.Game.Combat;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Modes;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>
/// Hover flight on the hero: lifted off, the hero hangs in the air with the walking motor off and
/// goes up or down one unit a frame while the up or down button is held; touching the ground
/// lands it. The "Hover" key lifts off and lands, "FlyUp" and "FlyDown" are the up and down
/// buttons (the on-screen ones hold the same names).
/// </summary>
public class flying : Component
{
    public Image? btn_flyin;
    public Image? btn_flyout;
    public SceneObject? btn_up;
    public SceneObject? btn_down;
    public bool up;
    public bool down;
    public bool flying_status;
    public bool Flying;
    public SceneObject? Questmanager;
    public SceneObject? Cameraobj;
    public SceneObject? FlyParticles;

    /// <summary>The layer of the hero's controller that holds the flying pose.</summary>
    private const int FlyLayer = 1;

    private CharacterController? Controller => GetComponent<CharacterController>();

    private CharacterMotor? Motor => GetComponent<CharacterMotor>();

    protected override void Start()
    {
        flying_status = false;
        up = false;
        down = false;
        Flying = false;
        btn_up?.SetActive(false);
        btn_down?.SetActive(false);
        btn_flyout?.Object.SetActive(false);
        btn_flyin?.Object.SetActive(true);
        FlyParticles?.SetActive(false);
    }

    public void flyingin()
    {
        SetHovering(true);
        if (Motor is { } motor)
        {
            motor.Stop();
            motor.Enabled = false;
        }
        Controller?.Move(new Vector3(0f, 1f, 0f));
    }

    public void flyingout()
    {
        SetHovering(false);
        if (Motor is { } motor) motor.Enabled = true;
    }

    /// <summary>The camera view, the glow, the flags, the buttons and the flying pose of either state.</summary>
    private void SetHovering(bool on)
    {
        SetCameraView(on ? 1 : 0);
        FlyParticles?.SetActive(on);
        flying_status = on;
        Flying = on;
        up = false;
        down = false;
        btn_up?.SetActive(on);
        btn_down?.SetActive(on);
        btn_flyout?.Object.SetActive(on);
        btn_flyin?.Object.SetActive(!on);
        HeroAnimator()?.SetLayerWeight(FlyLayer, on ? 1f : 0f);
    }

    public void ups()
    {
        up = true;
        down = false;
    }

    public void dows()
    {
        down = true;
        up = false;
    }

    public void stop()
    {
        up = false;
        down = false;
    }

    protected override void Update()
    {
        if (Time.TimeScale != 0f) ReadKeys();
        CharacterController? cc = Controller;
        if (cc == null) return;
        // A unit a frame, as the buttons always moved it: faster at higher frame rates.
        if (up) cc.Move(new Vector3(0f, 1f, 0f));
        if (down) cc.Move(new Vector3(0f, -1f, 0f));
        // The stick still carries the hero along while it hovers (the motor that walks it is off).
        if (flying_status && Motor is { } motor && motor.inputMoveDirection != Vector3.Zero)
            cc.Move(new Vector3(motor.inputMoveDirection.X, 0f, motor.inputMoveDirection.Z) * Time.DeltaTime);
        if (cc.isGrounded && flying_status)
        {
            flyingout();
            Log.Write("grounded");
        }
    }

    /// <summary>The keyboard and pad (and the on-screen buttons, which hold the same names).</summary>
    private void ReadKeys()
    {
        if (Input.GetButtonDown("Hover"))
        {
            if (flying_status) flyingout();
            else flyingin();
        }
        if (!flying_status) return;
        if (Input.GetButtonDown("FlyUp")) ups();
        if (Input.GetButtonDown("FlyDown")) dows();
        if ((Input.GetButtonUp("FlyUp") && up) || (Input.GetButtonUp("FlyDown") && down)) stop();
    }

    private void SetCameraView(int view)
    {
        if (Cameraobj?.GetComponent<VehicleCamera>() is { } follow) follow.Switch = view;
    }

    /// <summary>The controller of the hero's visible model: the one its attacks use, else the one its status names.</summary>
    private Animator? HeroAnimator() =>
        (GetComponent<AttackTriggerC>()?.mainModel ?? GetComponent<CharacterStatus>()?.MainModel)?.GetComponent<Animator>();
}
