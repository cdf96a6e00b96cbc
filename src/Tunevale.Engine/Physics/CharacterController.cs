using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Tunevale.Engine.Physics;

/// <summary>
/// An upright capsule moved by game code rather than by forces. <see cref="Move"/> sweeps it
/// through the scene's solid colliders: it slides along walls, climbs steps up to
/// <see cref="stepOffset"/>, will not walk up slopes steeper than <see cref="slopeLimit"/>, and
/// reports what it touched to <c>OnControllerColliderHit</c> on its own object. It keeps
/// <see cref="skinWidth"/> away from what it touches. Physics never pushes it; it gives light
/// dynamic bodies in its way a gentle shove. Trigger volumes it enters report as for any collider.
/// </summary>
public sealed partial class CharacterController : Collider
{
    /// <summary>Middle of the capsule in the object's local space.</summary>
    public Vector3 center;

    public float radius = 0.5f;

    /// <summary>Full height including both round ends.</summary>
    public float height = 2f;

    /// <summary>Steepest walkable slope, in degrees.</summary>
    public float slopeLimit = 45f;

    /// <summary>Tallest step it walks up without jumping.</summary>
    public float stepOffset = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth = 0.08f;

    /// <summary>Moves shorter than this are not made (the ground is still checked).</summary>
    public float minMoveDistance = 0.001f;

    /// <summary>
    /// How hard it shoves dynamic bodies it walks into: the share of its own speed given to a body
    /// of 10 kg or less (heavier ones get proportionally less). 0 pushes nothing.
    /// </summary>
    public float pushPower = 0.5f;

    // The hits of one move, reused from move to move; made up front for a crowded spot, so a
    // character that first meets more things at once than ever before makes no garbage mid-game.
    private readonly List<ControllerColliderHit> _hits = MakeHits(8);
    private int _hitCount;

    private static List<ControllerColliderHit> MakeHits(int n)
    {
        var hits = new List<ControllerColliderHit>(2 * n);
        for (int i = 0; i < n; i++) hits.Add(new ControllerColliderHit());
        return hits;
    }
    private bool _delivering;
    private float _fallSpeed;

    /// <summary>Touched ground during the last move.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>Velocity of the last move: how far it got, divided by the frame time.</summary>
    public Vector3 velocity { get; private set; }

    /// <summary>Where the capsule touched something during the last move.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world units, not per second), stopping at and sliding
    /// along solid colliders. Does nothing while the controller is disabled or its object inactive.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || Object.World == null) return CollisionFlags.None;
        if (!float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        // A long frame's move is made in pieces no longer than the capsule is thick, so a step is
        // met one riser at a time and walking gives the same result at 12 frames a second as at 60.
        GetCapsule(out float r, out _);
        float along = new Vector2(motion.X, motion.Z).Length();
        int pieces = Math.Clamp((int)MathF.Ceiling(along / MathF.Max(r, 0.05f)), 1, MaxMovePieces);
        if (pieces == 1) return MoveCore(World.Physics, motion, first: true, last: true);
        Vector3 start = Transform.Position;
        CollisionFlags flags = CollisionFlags.None;
        for (int i = 0; i < pieces && IsActiveAndEnabled; i++)
        {
            flags = MoveCore(World.Physics, motion / pieces, first: i == 0, last: i == pieces - 1);
        }
        float dt = Time.DeltaTime;
        velocity = dt > 0f ? (Transform.Position - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>The most pieces one move is cut into (a very long move takes longer pieces).</summary>
    private const int MaxMovePieces = 16;

    /// <summary>
    /// Walks at <paramref name="speed"/> (units per second; its vertical part is ignored) with
    /// gravity, for one frame. Returns whether it is on the ground.
    /// </summary>
    public bool SimpleMove(Vector3 speed)
    {
        if (!IsActiveAndEnabled || Object.World == null) return false;
        float dt = Time.DeltaTime;
        if (isGrounded && _fallSpeed < 0f) _fallSpeed = 0f;
        _fallSpeed += World.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X * dt, _fallSpeed * dt, speed.Z * dt));
        if (isGrounded) _fallSpeed = 0f;
        return isGrounded;
    }

    /// <summary>The capsule's middle in world space.</summary>
    internal Vector3 WorldCenter
    {
        get
        {
            Transform t = Transform;
            return t.Position + Vector3.Transform(center * t.LossyScale, t.Rotation);
        }
    }

    internal void GetCapsule(out float r, out float halfLength)
    {
        Vector3 s = Transform.LossyScale;
        r = ShapeFactory.Extent(radius * ShapeFactory.MaxAbs(s.X, s.Z));
        float h = MathF.Max(height * MathF.Abs(s.Y), 2f * r);
        halfLength = h * 0.5f - r;
    }

    internal override void GetShapeParams(out Vector3 c, out Vector4 sizes, out object? data1, out object? data2)
    {
        c = center;
        sizes = new Vector4(radius, height, 0f, 0f);
        data1 = null;
        data2 = null;
    }

    // The controller's body sits at the capsule's middle, upright, so the shape needs no offset.
    internal override void BuildShapes(Vector3 offset, Quaternion turn, Vector3 scale, List<RigidBodyShape> into)
    {
        GetCapsule(out float r, out float half);
        into.Add(new OwnedCapsule(this, r, 2f * half));
    }
}
