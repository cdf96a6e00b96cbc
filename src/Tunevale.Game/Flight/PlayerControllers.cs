using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Input;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;
using Tunevale.Game.Vehicles;

namespace Tunevale.Game.Flight;

/// <summary>
/// The player's hands on the aircraft. The stick comes from dragging in the left half of the
/// screen (the mouse, or a finger), from the keyboard or the gamepad's left stick, or from tilting
/// the device; the rudder from G and H; the throttle from R, a press of the left stick or the strip
/// along the top; fire, weapon switch and brake from their buttons and screen areas.
/// </summary>
public class PlayerControllers : Component, IFireControl
{
    public FlightSystem? flight;
    public FlightView? View;

    public bool allowFire = true;

    // Others on the machine (a robot's strike) fire only when the player's controls let it.
    bool IFireControl.allowFire => allowFire;

    /// <summary>Controls are read only while set (the HUD clears it while paused or over).</summary>
    public bool Active = true;

    public bool SimpleControl;

    /// <summary>
    /// The keys ease the stick in (a tap is a small correction, a hold builds to the full rate) and
    /// the gamepad's stick pitches and rolls as far as it is pushed, as the town's flying machine
    /// flies; without it any push of the keys or the stick asks for the full rate at once, the air
    /// fights' snappy feel.
    /// </summary>
    public bool EaseKeys;

    /// <summary>Steer by tilting instead of by dragging.</summary>
    public bool Acceleration;

    public float AccelerationSensitivity = 5f;

    public TouchArea? controllerTouch, fireTouch, switchTouch, sliceTouch;

    public bool directVelBack;

    public bool ShowHowto;

    /// <summary>Draws the screen areas (stick, fire, switch, throttle), for touch-style play.</summary>
    public bool ShowTouchControls = true;

    private int screenW = 1280, screenH = 720;

    protected override void Start()
    {
        flight = GetComponent<FlightSystem>();
        View ??= FindObjectOfType<FlightView>();
        MakeAreas(screenW, screenH);
        if (flight != null) directVelBack = flight.DirectVelocity;
    }

    private void MakeAreas(int w, int h)
    {
        screenW = w;
        screenH = h;
        int hw = w / 2;
        controllerTouch = Area(controllerTouch, new ScreenRect(0, 0, hw, h - 100));
        fireTouch = Area(fireTouch, new ScreenRect(hw - 100, 0, hw - 500, h - 500));
        switchTouch = Area(switchTouch, new ScreenRect(0, h - 100, hw, 100));
        sliceTouch = Area(sliceTouch, new ScreenRect(0, 0, hw, 50));

        static TouchArea Area(TouchArea? a, ScreenRect r)
        {
            if (a == null) return new TouchArea(r);
            a.Rect = r;
            return a;
        }
    }

    public WeaponController? Weapons => flight?.WeaponControl ?? GetComponent<WeaponController>();

    protected override void Update()
    {
        if (flight == null || !flight.Alive || !Active) return;
        controllerTouch!.Read(Input);
        fireTouch!.Read(Input);
        switchTouch!.Read(Input);
        sliceTouch!.Read(Input);

        flight.SimpleControl = SimpleControl;

        if (Input.GetButtonDown("Fire3") || switchTouch.OnTouchPress || (!Acceleration && Input.GetMouseButtonDown(1))) SwitchWeapon();
        if ((Input.GetButton("Fire5") || Input.GetButton("Fire1")) && allowFire) Weapons?.LaunchWeapon();
        if (Input.GetButtonDown("Brake")) brake();
        if (Input.GetKeyDown(Key.C)) View?.SwitchCameras();

        float s = AccelerationSensitivity;
        Vector2 stick;
        float turn;
        if (Acceleration)
        {
            flight.FixedX = false;
            flight.FixedY = false;
            flight.FixedZ = true;
            Vector3 tilt = Input.Acceleration;
            float a = tilt.X * s;
            stick = new Vector2(a, (tilt.Y + 0.3f) * 0.5f * s);
            turn = a;
        }
        else
        {
            flight.FixedX = true;
            flight.FixedY = false;
            flight.FixedZ = true;
            if (EaseKeys)
            {
                // A drag in the stick area: right rolls right, up pushes the nose down.
                Vector2 drag = controllerTouch.DragDirection;
                if (Input.InvertY) drag.Y = -drag.Y;
                if (drag.LengthSquared() > 1f) drag = Vector2.Normalize(drag);
                Vector2 hands = StickOrKeys();
                stick = new Vector2(drag.X * s * 0.7f, drag.Y * s * -0.7f)
                    + new Vector2(hands.X * flight.LimitAxisControl.X, -hands.Y * flight.LimitAxisControl.Y);
                turn = (drag.X + hands.X) * s * 0.3f;
            }
            else
            {
                // The keys and the left stick stand for a drag: right rolls right, up (W) pushes the nose down.
                Vector2 d = controllerTouch.DragDirection + new Vector2(Input.GetAxis("Horizontal"), -Input.GetAxis("Vertical"));
                if (Input.InvertY) d.Y = -d.Y;
                // The climb and sink buttons pull the nose up and push it down, whichever way the stick is set.
                if (Input.GetButton("FlyUp")) d.Y += 1f;
                if (Input.GetButton("FlyDown")) d.Y -= 1f;
                if (d.LengthSquared() > 1f) d = Vector2.Normalize(d);
                stick = new Vector2(d.X * s * 0.7f, d.Y * s * -0.7f);
                turn = d.X * s * 0.3f;
            }
        }
        // The rudder keys turn as hard as a full sideways drag does.
        if (Input.GetButton("YawLeft")) turn -= s * 0.3f;
        if (Input.GetButton("YawRight")) turn += s * 0.3f;
        flight.AxisControl(stick);
        flight.TurnControl(turn);

        flight.SpeedUp(MathF.Max(sliceTouch.SlideValue, Input.GetButton("Throttle") ? 1f : 0f));

        if (fireTouch.OnTouchPress && allowFire) Weapons?.LaunchWeapon();
    }

    /// <summary>How far the keys move the stick a second: held for half a second they reach the full rate.</summary>
    public const float KeyStickRate = 2f;

    /// <summary>Below this the gamepad's left stick counts as let go.</summary>
    private const float PadDeadZone = 0.15f;

    private Vector2 _keyStick;

    /// <summary>
    /// The stick as the player's hands hold it, x rolling right and y pushing the nose down, each
    /// between -1 and 1 (the full rate). The gamepad's stick counts as far as it is pushed; the keys
    /// (and the d-pad) move it at a rate and let it go four times as fast, so a tap is a small
    /// correction and a hold builds to the full rate.
    /// </summary>
    private Vector2 StickOrKeys()
    {
        Vector2 wanted = new(Input.GetAxis("Horizontal"), -Input.GetAxis("Vertical"));
        if (Input.InvertY) wanted.Y = -wanted.Y;
        if (MathF.Abs(Input.GetPadAxis(GamepadAxis.LeftX)) > PadDeadZone || MathF.Abs(Input.GetPadAxis(GamepadAxis.LeftY)) > PadDeadZone)
        {
            _keyStick = wanted;
            return wanted;
        }
        // The climb and sink buttons pull the nose up and push it down, whichever way the stick is set.
        if (Input.GetButton("FlyUp")) wanted.Y += 1f;
        if (Input.GetButton("FlyDown")) wanted.Y -= 1f;
        wanted = Vector2.Clamp(wanted, -Vector2.One, Vector2.One);
        _keyStick = new Vector2(Ease(_keyStick.X, wanted.X), Ease(_keyStick.Y, wanted.Y));
        return _keyStick;

        float Ease(float now, float wanted)
        {
            bool outward = MathF.Abs(wanted) > MathF.Abs(now) && (now == 0f || MathF.Sign(wanted) == MathF.Sign(now));
            return MathX.MoveTowards(now, wanted, (outward ? 1f : 4f) * KeyStickRate * Time.DeltaTime);
        }
    }

    /// <summary>Stops the aircraft dead for 3 seconds.</summary>
    public void brake()
    {
        if (Alive) StartCoroutine(baraked());
    }

    public void SwitchWeapon() => Weapons?.SwitchWeapon();

    private IEnumerator baraked()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body == null) yield break;
        body.constraints = RigidbodyConstraints.FreezeAll;
        yield return new WaitForSeconds(3f);
        body.constraints = RigidbodyConstraints.None;
    }

    protected override void OnGUI()
    {
        if (Gui.ScreenWidth != screenW || Gui.ScreenHeight != screenH) MakeAreas(Gui.ScreenWidth, Gui.ScreenHeight);
        if (ShowTouchControls && Active && controllerTouch != null) DrawTouchControls();
        if (!ShowHowto) return;
        if (Gui.Button(new ScreenRect(20, 150, 200, 40), "Gyroscope " + (Acceleration ? "True" : "False"))) Acceleration = !Acceleration;
        if (Gui.Button(new ScreenRect(20, 200, 200, 40), "Change View")) View?.SwitchCameras();
        if (Gui.Button(new ScreenRect(20, 250, 200, 40), "Change Weapons")) SwitchWeapon();
        if (Gui.Button(new ScreenRect(20, 300, 200, 40), "Simple Control " + (SimpleControl ? "True" : "False"))) SimpleControl = !SimpleControl;
    }

    private static readonly GuiStyle AreaStyle = new(16, new Color(1f, 1f, 1f, 0.55f), TextAnchor.MiddleCenter, Bold: true,
        Background: new Color(1f, 1f, 1f, 0.08f), CornerRadius: 14f);

    private static readonly GuiStyle KnobStyle = new(14, new Color(1f, 1f, 1f, 0.8f), TextAnchor.MiddleCenter,
        Background: new Color(1f, 1f, 1f, 0.3f), CornerRadius: 28f);

    private void DrawTouchControls()
    {
        // Only the small areas are drawn whole; the stick shows where the drag began and where it is.
        ScreenRect slide = sliceTouch!.Rect;
        Gui.Box(new ScreenRect(slide.X + 230, slide.Y + 8, MathF.Max(0f, slide.Width - 460), slide.Height - 16), "THROTTLE >>", AreaStyle);
        ScreenRect fire = fireTouch!.Rect;
        if (fire.Width > 0f && fire.Height > 0f) Gui.Box(fire.Inset(20), "FIRE", AreaStyle);
        ScreenRect sw = switchTouch!.Rect;
        Gui.Box(new ScreenRect(sw.X + 300, sw.Y + 40, 180, 44), "SWITCH WEAPON", AreaStyle);
        if (controllerTouch!.Touched)
        {
            Vector2 a = controllerTouch.Start;
            Vector2 b = controllerTouch.Position;
            float r = controllerTouch.DragRange;
            Gui.Box(new ScreenRect(a.X - r, a.Y - r, 2 * r, 2 * r), "", AreaStyle with { CornerRadius = r });
            Vector2 d = b - a;
            if (d.Length() > r) d = Vector2.Normalize(d) * r;
            Gui.Box(new ScreenRect(a.X + d.X - 28, a.Y + d.Y - 28, 56, 56), "", KnobStyle);
        }
    }
}
