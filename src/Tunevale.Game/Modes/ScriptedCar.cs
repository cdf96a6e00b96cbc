using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Modes;

/// <summary>
/// The scripted car's own drive: while the walk/fly/vehicle switcher has this car in use, the
/// "Vertical" axis (the pedals, W and S, the stick) speeds it up or slows it and "Horizontal"
/// steers; with neither it rolls to a stop. Left by its driver it stands still, and it stays upright. The car's body is held still by its
/// constraints until the switcher frees them.
/// </summary>
public class ScriptedCar : Component
{
    /// <summary>Top speed forward, units a second.</summary>
    public float maxSpeed = 16f;

    /// <summary>Top speed in reverse.</summary>
    public float maxReverse = 5f;

    /// <summary>Units a second gained each second on full throttle.</summary>
    public float acceleration = 8f;

    /// <summary>Degrees a second of turn at full lock and full speed.</summary>
    public float steering = 70f;

    /// <summary>Speed lost each second with no throttle, and on the brake three times as much.</summary>
    public float rolling = 4f;

    public Tranformation? modes;

    /// <summary>Signed speed along the car's facing.</summary>
    public float speed;

    public bool InUse => modes is { driving: true } m && ReferenceEquals(m.vehicle, Object);

    protected override void Start() => modes ??= FindObjectOfType<Tranformation>();

    protected override void FixedUpdate()
    {
        if (GetComponent<Rigidbody>() is not { } body) return;
        if (!InUse)
        {
            // Left by its driver, it stands where it was left, handbrake on.
            if (speed != 0f)
            {
                speed = 0f;
                body.velocity = new Vector3(0f, body.velocity.Y, 0f);
                body.angularVelocity = Vector3.Zero;
            }
            return;
        }
        float dt = Time.FixedDeltaTime;
        float throttle = Input.GetAxis("Vertical");
        float steer = Input.GetAxis("Horizontal");
        bool brake = Input.GetButton("Brake");
        if (throttle != 0f && !brake) speed += throttle * acceleration * dt;
        else speed = Toward(speed, 0f, (brake ? 3f : 1f) * rolling * dt);
        speed = Math.Clamp(speed, -maxReverse, maxSpeed);
        // Steering bites with speed, and turns the other way in reverse.
        float grip = Math.Clamp(speed / 6f, -1f, 1f);
        float yaw = MathX.ToEuler(Transform.Rotation).Y + steer * steering * grip * dt;
        body.MoveRotation(MathX.Euler(0f, yaw, 0f));
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
        Vector3 v = body.velocity;
        body.velocity = new Vector3(forward.X * speed, v.Y, forward.Z * speed);
        body.angularVelocity = Vector3.Zero;
    }

    private static float Toward(float value, float goal, float step) =>
        value > goal ? MathF.Max(goal, value - step) : MathF.Min(goal, value + step);
}
