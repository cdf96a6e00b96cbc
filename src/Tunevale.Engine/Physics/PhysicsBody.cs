using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tunevale.Engine.Physics;

internal enum BodyKind
{
    /// <summary>One static collider (it follows its transform when that moves).</summary>
    Static,

    /// <summary>A <see cref="Physics.Rigidbody"/>, dynamic or kinematic.</summary>
    Rigidbody,

    /// <summary>A character controller's capsule: kinematic, placed by its moves.</summary>
    Controller,
}

/// <summary>A body in the simulation and the engine objects it stands for.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(JBody jitter, BodyKind kind, Rigidbody? rigidbody, Collider? owner)
    {
        Jitter = jitter;
        Kind = kind;
        Rigidbody = rigidbody;
        OwnerCollider = owner;
        jitter.Tag = this;
    }

    public readonly JBody Jitter;
    public readonly BodyKind Kind;
    public readonly Rigidbody? Rigidbody;

    /// <summary>The static collider or the controller that owns this body.</summary>
    public readonly Collider? OwnerCollider;

    public readonly List<Collider> Colliders = new();

    /// <summary>Index in the world's list of rigidbody bodies, or -1.</summary>
    public int ListIndex = -1;

    /// <summary>The pose this body was last placed at from its transform, or wrote to it.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>The simulation's pose when it was last written to the transform.</summary>
    public Vector3 WrittenBodyPosition;
    public Quaternion WrittenBodyRotation = Quaternion.Identity;

    public bool MassDirty = true;

    /// <summary>The step during which it was last placed or reshaped from outside the simulation.</summary>
    public int MovedAt;

    /// <summary>Awake at the last write to the transform.</summary>
    public bool WasActive = true;

    /// <summary>Set while a kinematic move travels; the velocity is taken back after the step.</summary>
    public bool KinematicMoveActive;
    public Vector3? KinematicTarget;
    public Quaternion? KinematicTargetRotation;

    /// <summary>Velocity just before the last step, for the relative velocity of new contacts.</summary>
    public Vector3 PreStepVelocity;

    // Settings last given to the simulation, so that only changes are passed on.
    public float AppliedMass = float.NaN;
    public float AppliedDrag = float.NaN;
    public float AppliedAngularDrag = float.NaN;
    public float AppliedStep = float.NaN;
    public bool AppliedGravity;
    public bool AppliedKinematic;
    public RigidbodyConstraints AppliedConstraints = (RigidbodyConstraints)(-1);

    public bool IsDynamic => Jitter.MotionType == MotionType.Dynamic;

    public SceneObject PoseObject => Kind == BodyKind.Rigidbody ? Rigidbody!.Object : OwnerCollider!.Object;

    public void Wake()
    {
        if (Jitter.MotionType != MotionType.Static) Jitter.SetActivationState(true);
    }

    public override string ToString() => $"{Kind} body of '{PoseObject.Name}'";
}
