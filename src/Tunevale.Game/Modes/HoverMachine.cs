using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Modes;

/// <summary>
/// Keeps the flying machine aloft with simple hover handling: "Vertical" flies it forward and
/// back, "Horizontal" turns it, "FlyUp" and "FlyDown" climb and sink. It holds its height when
/// left alone and stops dead for a moment on a brake. The machine's body must not use gravity.
/// </summary>
public class HoverMachine : Component
{
    public float cruiseSpeed = 14f;
    public float climbSpeed = 6f;
    public float turnSpeed = 60f;

    /// <summary>Seconds a brake holds the machine still.</summary>
    public float brakeSeconds = 3f;

    private float _braked;

    /// <summary>Stops dead: no way on, and the controls do nothing until the brake lets go.</summary>
    public void brake() => _braked = brakeSeconds;

    public bool Braked => _braked > 0f;

    protected override void OnEnable() => _braked = 0f;

    protected override void FixedUpdate()
    {
        if (GetComponent<Rigidbody>() is not { } body) return;
        float dt = Time.FixedDeltaTime;
        if (_braked > 0f)
        {
            _braked = MathF.Max(0f, _braked - dt);
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
            return;
        }
        float forward = Input.GetAxis("Vertical");
        float turn = Input.GetAxis("Horizontal");
        float climb = (Input.GetButton("FlyUp") ? 1f : 0f) - (Input.GetButton("FlyDown") ? 1f : 0f);
        float yaw = MathX.ToEuler(Transform.Rotation).Y + turn * turnSpeed * dt;
        body.MoveRotation(MathX.Euler(0f, yaw, 0f));
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, yaw, 0f));
        body.velocity = ahead * (forward * cruiseSpeed) + new Vector3(0f, climb * climbSpeed, 0f);
        body.angularVelocity = Vector3.Zero;
    }
}
