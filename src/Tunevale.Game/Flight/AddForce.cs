/*
 * Pushes and twists the body in OnEnable, so enabling the object again applies both again; without
 * a Rigidbody it does nothing.
 */
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Flight;

/// <summary>Gives its body one push and one twist at start (debris, wrecks), optionally random.</summary>
public class AddForce : Component
{
    public Vector3 Force;
    public bool RandomForce;
    public Vector3 TurqueForce;
    public bool RandomTurque;

    protected override void OnEnable()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body == null) return;
        Vector3 force = RandomForce ? Scatter(Force) : Force;
        body.AddForce(force, ForceMode.Impulse);
        Vector3 torque = RandomTurque ? Scatter(TurqueForce) : TurqueForce;
        body.AddTorque(torque, ForceMode.Impulse);
    }

    /// <summary>
    /// Treats each component as a limit on either side of zero: (0, 10, 0) gives a Y between -10
    /// and 10 and leaves X and Z at zero.
    /// </summary>
    private Vector3 Scatter(Vector3 v) => new(
        World.Random.Range(-v.X, v.X), World.Random.Range(-v.Y, v.Y), World.Random.Range(-v.Z, v.Z));
}
