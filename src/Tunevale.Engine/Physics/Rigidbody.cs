using System.Numerics;

namespace Tunevale.Engine.Physics;

/// <summary>
/// A simulated body. The colliders on its object and on children without a nearer rigidbody of
/// their own make up its shape. A dynamic body writes its pose to the transform after each
/// physics step; a kinematic one follows its transform (and <see cref="MovePosition"/>); moving
/// the transform from game code between steps moves the body.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;

    /// <summary>Linear drag per second: 0 keeps speed, larger values slow the body down.</summary>
    public float drag;

    public float angularDrag = 0.05f;

    public bool useGravity = true;

    /// <summary>Moved only by its transform and <see cref="MovePosition"/>; pushes dynamic bodies, is not pushed.</summary>
    public bool isKinematic;

    public RigidbodyConstraints constraints;

    // ---- engine side ----

    internal int RegistryIndex = -1;
    internal PhysicsBody? Body;

    // Motion asked for before the body exists or before the next step.
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
    internal bool HasPendingVelocity;
    internal bool HasPendingAngularVelocity;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingImpulse;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal Vector3 PendingAngularImpulse;
    internal Vector3 PendingAngularVelocityChange;
    internal Vector3? PendingMovePosition;

    /// <summary>Something above waits for the next step.</summary>
    internal bool HasPendingMotion;
    internal Quaternion? PendingMoveRotation;

    /// <summary>Velocity in world units per second.</summary>
    public Vector3 velocity
    {
        get => Body != null ? Body.Jitter.Velocity : PendingVelocity;
        set
        {
            if (Body != null && !isKinematic && Body.IsDynamic)
            {
                Body.Jitter.Velocity = value;
                Body.Jitter.SetActivationState(true);
                return;
            }
            PendingVelocity = value;
            HasPendingVelocity = true;
            HasPendingMotion = true;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body != null ? Body.Jitter.AngularVelocity : PendingAngularVelocity;
        set
        {
            if (Body != null && !isKinematic && Body.IsDynamic)
            {
                Body.Jitter.AngularVelocity = value;
                Body.Jitter.SetActivationState(true);
                return;
            }
            PendingAngularVelocity = value;
            HasPendingAngularVelocity = true;
            HasPendingMotion = true;
        }
    }

    /// <summary>The body's position (the transform's, before the body exists).</summary>
    public Vector3 position => Body != null ? Body.Jitter.Position : Transform.Position;

    public Quaternion rotation => Body != null ? (Quaternion)Body.Jitter.Orientation : Transform.Rotation;

    /// <summary>Shorthand for freezing (or freeing) all three rotation axes.</summary>
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>True while the simulation has put the body to rest.</summary>
    public bool isSleeping => Body == null || !Body.Jitter.IsActive;

    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    public void Sleep() => Body?.Jitter.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(force)) return;
        float m = EffectiveMass;
        switch (mode)
        {
            case ForceMode.Force:
                PendingAcceleration += force / m;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                PendingImpulse += force / m;
                break;
            default:
                PendingImpulse += force;
                break;
        }
        HasPendingMotion = true;
        Body?.Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force applied at a world point: the part off the centre turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - position, force), mode);
    }

    /// <summary>A torque about world axes; <see cref="ForceMode"/> reads it as it reads forces.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                break;
            case ForceMode.Acceleration:
                PendingAngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                PendingAngularImpulse += torque;
                break;
            default:
                PendingAngularVelocityChange += torque;
                break;
        }
        HasPendingMotion = true;
        Body?.Wake();
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>
    /// Moves the body to a position at the next physics step: a kinematic body travels there
    /// (pushing what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 target)
    {
        if (!IsFinite(target)) return;
        PendingMovePosition = target;
        HasPendingMotion = true;
    }

    /// <summary>Turns the body to a rotation at the next physics step, as <see cref="MovePosition"/> does.</summary>
    public void MoveRotation(Quaternion target)
    {
        if (float.IsFinite(target.X) && float.IsFinite(target.Y) && float.IsFinite(target.Z) && float.IsFinite(target.W) &&
            target.LengthSquared() > 1e-12f)
        {
            PendingMoveRotation = Quaternion.Normalize(target);
            HasPendingMotion = true;
        }
    }

    internal float EffectiveMass => float.IsFinite(mass) && mass > 1e-4f ? mass : 1e-4f;

    internal void ClearPendingForces()
    {
        HasPendingMotion = false;
        PendingAcceleration = Vector3.Zero;
        PendingAngularAcceleration = Vector3.Zero;
        PendingImpulse = Vector3.Zero;
        PendingAngularImpulse = Vector3.Zero;
        PendingTorque = Vector3.Zero;
        PendingAngularVelocityChange = Vector3.Zero;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
