/*
 * Carries poses and velocities between scene transforms and their Jitter bodies around a
 * simulation step. FollowTransform pushes a changed transform into its body, ApplyMotion turns
 * what each rigidbody has queued into poses and velocities, and WriteBack copies the simulated
 * result to the transforms. They share two remembered poses on PhysicsBody: the Synced pose is
 * compared with the transform, the Written pose with the body. Code that moves either side must
 * refresh both, or the next pass takes the engine's own write for a new move.
 */
using System.Numerics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tunevale.Engine.Physics;

// Motion: moving bodies to their objects and back, and the forces, velocity changes and moves the
// rigidbodies asked for, applied before each step and written back after it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A controller's body sits at its capsule centre and stays upright however the object is
    /// turned, so its rotation is not read.
    /// </summary>
    private static void GetBodyPose(PhysicsBody body, out Vector3 position, out Quaternion rotation)
    {
        if (body.Kind == BodyKind.Controller)
        {
            position = ((CharacterController)body.OwnerCollider!).WorldCenter;
            rotation = Quaternion.Identity;
            return;
        }
        Transform t = body.PoseObject.Transform;
        position = t.Position;
        rotation = t.Rotation;
    }

    /// <summary>
    /// Places the body unconditionally, without the wake or the MovedAt stamp that FollowTransform
    /// gives. The Written pose is read back from the body, so WriteBack's exact comparison starts
    /// out equal.
    /// </summary>
    private static void PlaceFromTransform(PhysicsBody body)
    {
        GetBodyPose(body, out Vector3 p, out Quaternion q);
        body.Jitter.Position = p;
        body.Jitter.Orientation = q;
        body.SyncedPosition = p;
        body.SyncedRotation = q;
        body.WrittenBodyPosition = body.Jitter.Position;
        body.WrittenBodyRotation = body.Jitter.Orientation;
    }

    /// <summary>Moves the body to its transform when game code moved the transform since the last sync.</summary>
    private void FollowTransform(PhysicsBody body)
    {
        GetBodyPose(body, out Vector3 p, out Quaternion q);
        if (p == body.SyncedPosition && q == body.SyncedRotation) return;
        // A NaN or infinity in one component makes the whole sum non-finite. The body then keeps
        // its last pose, and so does the Synced pose, so the transform is checked again next time.
        if (!IsFinite(p) || !float.IsFinite(q.X + q.Y + q.Z + q.W)) return;
        if (p != body.SyncedPosition) body.Jitter.Position = p;
        if (q != body.SyncedRotation) body.Jitter.Orientation = q;
        body.SyncedPosition = p;
        body.SyncedRotation = q;
        body.WrittenBodyPosition = body.Jitter.Position;
        body.WrittenBodyRotation = body.Jitter.Orientation;
        // Stamped for the coming step: a move made while the index is 41 is marked 42, so Changed
        // finds it after step 42 even if the body is not active.
        body.MovedAt = _stepIndex + 1;
        if (body.Kind == BodyKind.Static && body.OwnerCollider is { isTrigger: false }) StaticVersion++;
        body.Wake();
    }

    /// <summary>Places a controller's capsule right after a move, so queries in the same frame see it there.</summary>
    internal void PlaceController(CharacterController cc)
    {
        if (cc.OwnBody is { } body) FollowTransform(body);
    }

    /// <summary>Forces, velocity changes and moves asked for since the last step.</summary>
    private void ApplyMotion(float dt)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            PhysicsBody? body = rb.Body;
            if (body == null) continue;
            JBody jb = body.Jitter;
            if (rb.HasPendingMotion)
            {
                if (body.IsDynamic) ApplyDynamicMotion(rb, body, jb, dt);
                else ApplyKinematicMotion(rb, body, jb, dt);
                // Also runs for kinematic bodies, whose motion ignores forces, so those do not
                // pile up until the body turns dynamic.
                rb.ClearPendingForces();
            }
            // Taken after the queued changes and before contacts are solved; QueueCollision
            // derives the relative velocity from it.
            body.PreStepVelocity = jb.IsActive ? jb.Velocity : Vector3.Zero;
        }
    }

    /// <summary>
    /// A requested move is a jump that leaves velocity alone, unlike the kinematic case. A
    /// requested velocity replaces the current one first, and forces add to the result.
    /// </summary>
    private static void ApplyDynamicMotion(Rigidbody rb, PhysicsBody body, JBody jb, float dt)
    {
        if (rb.PendingMovePosition is { } p)
        {
            jb.Position = p;
            rb.PendingMovePosition = null;
        }
        if (rb.PendingMoveRotation is { } q)
        {
            jb.Orientation = q;
            rb.PendingMoveRotation = null;
        }
        Vector3 v = jb.Velocity;
        Vector3 w = jb.AngularVelocity;
        bool changed = false;
        if (rb.HasPendingVelocity)
        {
            v = rb.PendingVelocity;
            rb.HasPendingVelocity = false;
            changed = true;
        }
        if (rb.HasPendingAngularVelocity)
        {
            w = rb.PendingAngularVelocity;
            rb.HasPendingAngularVelocity = false;
            changed = true;
        }
        // No mass enters here, so both terms must already be per unit of mass. With a velocity set
        // to 3, acceleration 10, dt 0.02 and impulse 1, the result is 3 + 0.2 + 1 = 4.2.
        Vector3 dv = rb.PendingAcceleration * dt + rb.PendingImpulse;
        if (dv != Vector3.Zero)
        {
            v += dv;
            changed = true;
        }
        Vector3 angularRate = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        Vector3 dw = rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        // Torque and angular impulse still need the world-space inverse inertia; the two terms
        // already in dw are plain changes of angular velocity.
        if (angularRate != Vector3.Zero)
        {
            JVector torque = angularRate;
            dw += (Vector3)JVector.Transform(in torque, in jb.Data.InverseInertiaWorld);
        }
        if (dw != Vector3.Zero)
        {
            w += dw;
            changed = true;
        }
        // Forces that cancel to zero do not wake a sleeping body, but an explicitly set velocity
        // does, even a zero one.
        if (!changed) return;
        jb.Velocity = v;
        jb.AngularVelocity = w;
        jb.SetActivationState(true);
    }

    /// <summary>
    /// Turns a requested move into the velocity that covers it in one step, so dt must not be zero:
    /// from 1.0 to 1.5 in 0.02 is 25 per second. Queued velocities are dropped, since only moves
    /// drive a kinematic body.
    /// </summary>
    private static void ApplyKinematicMotion(Rigidbody rb, PhysicsBody body, JBody jb, float dt)
    {
        rb.HasPendingVelocity = false;
        rb.HasPendingAngularVelocity = false;
        if (rb.PendingMovePosition is { } p)
        {
            jb.Velocity = (p - (Vector3)jb.Position) / dt;
            body.KinematicTarget = p;
            body.KinematicMoveActive = true;
            rb.PendingMovePosition = null;
        }
        if (rb.PendingMoveRotation is { } q)
        {
            Quaternion current = jb.Orientation;
            Quaternion delta = Quaternion.Normalize(q * Quaternion.Inverse(current));
            // A quaternion and its negative are the same rotation; a non-negative W picks the
            // short way round. W = -0.9 would give about 308 degrees, 0.9 gives about 52.
            if (delta.W < 0f) delta = -delta;
            float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
            // With almost no turn the axis cannot be recovered by division; any unit axis serves,
            // as the angle is then practically zero.
            Vector3 axis = s > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / s : Vector3.UnitY;
            jb.AngularVelocity = axis * (angle / dt);
            body.KinematicTargetRotation = q;
            body.KinematicMoveActive = true;
            rb.PendingMoveRotation = null;
        }
    }

    /// <summary>Dynamic bodies (and kinematic ones that travelled) write their pose to their transforms.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            PhysicsBody? body = _rigidbodies[i].Body;
            if (body == null) continue;
            JBody jb = body.Jitter;
            if (body.KinematicMoveActive)
            {
                // Land exactly where the move asked and stop there.
                if (body.KinematicTarget is { } target) jb.Position = target;
                if (body.KinematicTargetRotation is { } turn) jb.Orientation = turn;
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                body.KinematicTarget = null;
                body.KinematicTargetRotation = null;
                body.KinematicMoveActive = false;
            }
            else if (!body.IsDynamic)
            {
                // A kinematic body without a move is led by its transform, so there is nothing to
                // write.
                continue;
            }
            // A body that slept through the whole step has not moved; one that just fell asleep writes once more.
            bool active = jb.IsActive;
            if (!active && !body.WasActive) continue;
            body.WasActive = active;
            Vector3 p = jb.Position;
            Quaternion q = jb.Orientation;
            if (p == body.WrittenBodyPosition && q == body.WrittenBodyRotation) continue;
            Transform t = body.Rigidbody!.Transform;
            // Position and rotation are written separately, so a body that slides without turning
            // leaves its transform's rotation untouched.
            if (p != body.WrittenBodyPosition) t.Position = p;
            if (q != body.WrittenBodyRotation) t.Rotation = q;
            body.WrittenBodyPosition = p;
            body.WrittenBodyRotation = q;
            // Read back: a child's transform may round what it was given.
            body.SyncedPosition = t.Position;
            body.SyncedRotation = t.Rotation;
        }
    }
}
