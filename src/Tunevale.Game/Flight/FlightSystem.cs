using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Menus;

namespace Tunevale.Game.Flight;

/// <summary>
/// Flies an aircraft as a physics body that always moves along its own nose: each physics step it
/// turns the body toward the wanted orientation and sets its velocity to the nose times the current
/// speed. Pilots drive it through four inputs only: the stick (<see cref="AxisControl"/>), the
/// rudder (<see cref="TurnControl"/>), the throttle (<see cref="SpeedUp(float)"/>) or a point to
/// chase (<see cref="PositionTarget"/> with <see cref="AutoPilot"/> and <see cref="FollowTarget"/>).
/// </summary>
public class FlightSystem : Component
{
    /// <summary>Cruise speed in units per second; the throttle relaxes to it.</summary>
    public float Speed = 50f;

    /// <summary>The speed the throttle pushes toward.</summary>
    public float SpeedMax = 60f;

    /// <summary>How fast the body turns to the wanted orientation.</summary>
    public float RotationSpeed = 50f;

    public float SpeedPitch = 2f;
    public float SpeedRoll = 3f;
    public float SpeedYaw = 1f;

    /// <summary>How fast the chased point follows the target point (autopilot).</summary>
    public float DampingTarget = 10f;

    public bool AutoPilot;

    /// <summary>Stick limits equal on both axes, and the axes marked fixed are pulled back level.</summary>
    public bool SimpleControl;

    /// <summary>With the autopilot: chase <see cref="PositionTarget"/>; without it the autopilot flies straight on.</summary>
    public bool FollowTarget;

    public Vector3 PositionTarget;

    public DamageManager? DamageManage;
    public WeaponController? WeaponControl;

    /// <summary>Current control state, degrees per step.</summary>
    public float roll, pitch, yaw;

    /// <summary>Clamp of the stick's x (roll) and y (pitch) inputs.</summary>
    public Vector2 LimitAxisControl = new(2f, 1f);

    public bool FixedX, FixedY, FixedZ;

    /// <summary>Mass given to the physics body at start.</summary>
    public float Mess = 30f;

    public bool DirectVelocity = true;
    public float DampingVelocity = 5f;

    [SceneField] private float MoveSpeed = 10f;
    private Vector3 positionTarget;
    private Quaternion mainRot = Quaternion.Identity;
    private Rigidbody? body;

    /// <summary>The extra speed the throttle has added on top of <see cref="Speed"/>.</summary>
    public float CurrentMoveSpeed => MoveSpeed;

    /// <summary>The speed the aircraft is flying at now.</summary>
    public float CurrentSpeed => Speed + MoveSpeed;

    /// <summary>The wanted orientation the body is turned toward.</summary>
    public Quaternion WantedRotation => mainRot;

    protected override void Start()
    {
        DamageManage = GetComponent<DamageManager>();
        WeaponControl = GetComponent<WeaponController>();
        mainRot = Transform.Rotation;
        positionTarget = Transform.Position;
        body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.mass = Mess;
            body.useGravity = false;
        }
    }

    /// <summary>Stick input: x rolls, y pitches (positive pushes the nose down).</summary>
    public void AxisControl(Vector2 axis)
    {
        if (SimpleControl) LimitAxisControl.Y = LimitAxisControl.X;
        float dt = Time.DeltaTime;
        roll = MathX.Lerp(roll, Math.Clamp(axis.X, -LimitAxisControl.X, LimitAxisControl.X) * SpeedRoll, dt);
        pitch = MathX.Lerp(pitch, Math.Clamp(axis.Y, -LimitAxisControl.Y, LimitAxisControl.Y) * SpeedPitch, dt);
    }

    /// <summary>Rudder input: positive turns the nose right.</summary>
    public void TurnControl(float turn) => yaw += Time.DeltaTime * turn * SpeedYaw;

    /// <summary>Throttle: pushes the extra speed toward <see cref="SpeedMax"/>; a negative delta does nothing.</summary>
    public void SpeedUp(float delta)
    {
        if (delta < 0f || float.IsNaN(delta)) return;
        MoveSpeed = MathX.Lerp(MoveSpeed, SpeedMax, delta * 10f * Time.DeltaTime);
    }

    public void SpeedUp() => SpeedUp(1f);

    /// <summary>
    /// Points the wanted orientation where the body looks now and centres the stick and rudder
    /// (after the body was placed by hand), so it flies straight on from there.
    /// </summary>
    public void ResetOrientation()
    {
        mainRot = Transform.Rotation;
        positionTarget = Transform.Position;
        roll = pitch = yaw = 0f;
    }

    /// <summary>
    /// Swings the wanted orientation toward level flight along <paramref name="direction"/> by at
    /// most <paramref name="degrees"/>, and lets go of the stick: an edge of the world turning the aircraft back.
    /// </summary>
    public void TurnToward(Vector3 direction, float degrees)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f || !(degrees > 0f)) return;
        mainRot = MathX.RotateTowards(mainRot, MathX.LookRotation(Vector3.Normalize(direction)), degrees);
        roll = MathX.Lerp(roll, 0f, 0.2f);
        pitch = MathX.Lerp(pitch, 0f, 0.2f);
        yaw = 0f;
    }

    protected override void FixedUpdate()
    {
        body ??= GetComponent<Rigidbody>();
        if (body == null) return;
        float dt = Time.DeltaTime;
        Quaternion rotation = Transform.Rotation;

        if (!AutoPilot)
        {
            mainRot = Quaternion.Normalize(mainRot * MathX.Euler(pitch, yaw, -roll));
            if (SimpleControl)
            {
                Vector3 e = MathX.ToEuler(mainRot);
                if (FixedX) e.X = 1f;
                if (FixedY) e.Y = 1f;
                if (FixedZ) e.Z = 1f;
                mainRot = Quaternion.Slerp(mainRot, MathX.Euler(e), MathX.Clamp01(2f * dt));
            }
            rotation = Quaternion.Slerp(rotation, mainRot, MathX.Clamp01(dt * RotationSpeed));
        }
        else if (FollowTarget)
        {
            positionTarget = Vector3.Lerp(positionTarget, PositionTarget, MathX.Clamp01(dt * DampingTarget));
            Vector3 toPoint = positionTarget - Transform.Position;
            Vector3 local = Transform.InverseTransformPoint(positionTarget);
            if (local.LengthSquared() > 1e-8f) local = Vector3.Normalize(local);
            if (toPoint.LengthSquared() > 1e-6f) mainRot = MathX.LookRotation(toPoint);
            rotation = Quaternion.Slerp(rotation, mainRot, MathX.Clamp01(dt * RotationSpeed * 0.01f));
            rotation *= MathX.Euler(-2f * local.Y, 0f, -10f * local.X);
        }
        rotation = Quaternion.Normalize(rotation);
        Transform.Rotation = rotation;

        Vector3 wanted = Vector3.Transform(Vector3.UnitZ, rotation) * (Speed + MoveSpeed);
        body.velocity = DirectVelocity ? wanted : Vector3.Lerp(body.velocity, wanted, MathX.Clamp01(dt * DampingVelocity));

        yaw = MathX.Lerp(yaw, 0f, dt);
        MoveSpeed = MathX.Lerp(MoveSpeed, Speed, dt);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name != "Roof") return;
        other.Object.SetActive(false);
        SceneObject? manager = GetComponent<Manager>()?.gameManager;
        if (manager == null) return;
        // The hero lands on the roof and walks on from there.
        manager.SendMessage("walkSetting");
        RoofLanding.SpawnWalkerAt(manager, other.Transform.Position);
    }
}
