using System.Numerics;

namespace Tunevale.Engine.Anim;

/// <summary>Inverse kinematics on a posed rig: two-bone limbs and a head that turns toward a point.</summary>
public static class IKSolver
{
    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float lf = from.Length(), lt = to.Length();
        if (lf < 1e-9f || lt < 1e-9f) return Quaternion.Identity;
        Vector3 a = from / lf, b = to / lt;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    private static void Turn(Transform t, Vector3 from, Vector3 to) => t.Rotation = FromTo(from, to) * t.Rotation;

    /// <summary>
    /// Bends a limb (upper, lower, end) so the end reaches toward <paramref name="goal"/> by
    /// <paramref name="positionWeight"/>, and turns the end toward <paramref name="goalRotation"/> by
    /// <paramref name="rotationWeight"/>. The middle joint bends toward <paramref name="pole"/> (a
    /// world direction) unless the pose already bends it clearly one way.
    /// </summary>
    public static void TwoBone(Transform upper, Transform lower, Transform end, Vector3 goal, float positionWeight,
        Quaternion goalRotation, float rotationWeight, Vector3 pole)
    {
        positionWeight = MathX.Clamp01(positionWeight);
        rotationWeight = MathX.Clamp01(rotationWeight);
        if (positionWeight > 0f)
        {
            Vector3 a = upper.Position, b = lower.Position, c = end.Position;
            Vector3 target = Vector3.Lerp(c, goal, positionWeight);
            float l1 = Vector3.Distance(a, b), l2 = Vector3.Distance(b, c);
            Vector3 toTarget = target - a;
            float d = toTarget.Length();
            if (l1 > 1e-6f && l2 > 1e-6f && d > 1e-6f)
            {
                Vector3 dir = toTarget / d;
                d = Math.Clamp(d, MathF.Abs(l1 - l2) + 1e-4f, l1 + l2 - 1e-4f);
                Vector3 bend = b - a - dir * Vector3.Dot(b - a, dir);
                Vector3 poleFlat = pole - dir * Vector3.Dot(pole, dir);
                // Keep the pose's own bend when it is clear; a nearly straight limb follows the pole.
                Vector3 perp = bend.Length() > 0.15f * l1 ? bend : poleFlat.LengthSquared() > 1e-10f ? poleFlat : bend;
                if (perp.LengthSquared() < 1e-12f) perp = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
                perp = Vector3.Normalize(perp);
                float along = (l1 * l1 - l2 * l2 + d * d) / (2f * d);
                float h = MathF.Sqrt(MathF.Max(0f, l1 * l1 - along * along));
                Vector3 elbow = a + dir * along + perp * h;
                Turn(upper, b - a, elbow - a);
                Vector3 mid = lower.Position;
                Turn(lower, end.Position - mid, a + dir * d - mid);
            }
        }
        if (rotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, goalRotation, rotationWeight);
    }

    /// <summary>
    /// Turns chest, neck and head so the face looks toward <paramref name="target"/>.
    /// <paramref name="clampWeight"/> 0 leaves the turn free, 0.5 limits it to 90 degrees from the
    /// body's facing, 1 forbids it.
    /// </summary>
    public static void LookAt(Transform? chest, Transform? neck, Transform head, Vector3 eye, Vector3 bodyForward, Vector3 target,
        float weight, float bodyWeight, float headWeight, float clampWeight)
    {
        weight = MathX.Clamp01(weight);
        if (weight <= 0f) return;
        Vector3 desired = target - eye;
        if (desired.LengthSquared() < 1e-10f) return;
        desired = Vector3.Normalize(desired);
        float limit = 180f * (1f - MathX.Clamp01(clampWeight));
        if (limit <= 0f) return;
        if (bodyForward.LengthSquared() > 1e-10f)
        {
            float angle = MathX.Angle(bodyForward, desired);
            if (angle > limit) desired = Vector3.Normalize(Vector3.Transform(bodyForward, Quaternion.Slerp(Quaternion.Identity, FromTo(bodyForward, desired), limit / angle)));
        }
        Step(chest, head, desired, weight * MathX.Clamp01(bodyWeight) * 0.35f);
        Step(neck, head, desired, weight * MathX.Clamp01(headWeight) * 0.4f);
        Step(head, head, desired, weight * MathX.Clamp01(headWeight));
    }

    private static void Step(Transform? bone, Transform head, Vector3 desired, float fraction)
    {
        if (bone == null || fraction <= 0f) return;
        Quaternion q = FromTo(head.Forward, desired);
        if (fraction < 1f) q = Quaternion.Slerp(Quaternion.Identity, q, fraction);
        bone.Rotation = q * bone.Rotation;
    }
}
