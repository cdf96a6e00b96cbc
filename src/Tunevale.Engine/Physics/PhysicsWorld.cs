/*
 * Keeps a Jitter2 simulation in line with the scene's colliders and rigidbodies and advances it by
 * fixed steps. Adding or removing a component only updates the registries, removes what the
 * component had in the simulation and marks the structure dirty; bodies and shapes are created
 * later, in Refresh. Refresh runs at the start of each Step, and through EnsureSynced when a query
 * needs it. It compares wanted state with the state last applied, so unchanged settings and shapes
 * cost only a comparison. Within Step the order matters: sync, apply motion, simulate, write back,
 * find pairs, deliver events.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Tunevale.Engine.Physics;

/// <summary>
/// The world's physics: bodies, colliders, triggers and queries, simulated by Jitter2 one fixed
/// step at a time on the main thread. Trigger and collision callbacks are sent after the step,
/// never while the simulation runs.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>
    /// Shared by all physics worlds, so ids do not repeat between them. The first id handed out is
    /// 1, because 0 on a collider means that it has none yet.
    /// </summary>
    private static int s_nextColliderId;

    private readonly World _world;
    private readonly JWorld _jitter;
    /// <summary>
    /// Each entry stores its own position in RegistryIndex, with -1 for not registered. Removal
    /// moves the last entry into the gap, so the order of this list and the next is not stable.
    /// </summary>
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _rigidbodies = new();
    /// <summary>
    /// Counted afresh by every Refresh: attached triggers that have at least one shape.
    /// </summary>
    private int _liveTriggers;
    /// <summary>
    /// Holds the shapes the simulation accepted, by shape id. BuildShapes and RemoveShapes keep it
    /// matched to the bodies, and queries size their result buffer from its count.
    /// </summary>
    private readonly Dictionary<ulong, RigidBodyShape> _shapesById = new();

    // Bumped when a rigidbody or a controller comes or goes: colliders look up their owner again.
    private int _structureVersion;
    /// <summary>
    /// Forces the next EnsureSynced to refresh even if this frame was already synced. It starts
    /// true so that the first query builds the bodies.
    /// </summary>
    private bool _structureDirty = true;
    /// <summary>
    /// Frame of the last Refresh; -1 matches no frame before the first one.
    /// </summary>
    private int _syncedFrame = -1;
    /// <summary>
    /// True only inside the Jitter step, when bodies and shapes must not be added or removed.
    /// </summary>
    private bool _simulating;

    internal PhysicsWorld(World world)
    {
        LayerMask.EnsureBuiltInNames();
        _world = world;
        _jitter = new JWorld
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            // Our fixed step is 1/50 s; two sub-steps keep stacks as steady as a 1/100 s step would.
            SubstepCount = 2,
            BroadPhaseFilter = new TriggerPairFilter(),
        };
        // The filters are turned into delegates once and kept, so that a query does not allocate
        // new ones.
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    /// <summary>Frees the simulation's memory; the world's physics does nothing after it.</summary>
    public void Dispose() => _jitter.Dispose();

    /// <summary>Acceleration applied to every body that uses gravity, and by <see cref="CharacterController.SimpleMove"/>.</summary>
    public Vector3 Gravity
    {
        get => _jitter.Gravity;
        set => _jitter.Gravity = value;
    }

    /// <summary>Bodies in the simulation (static colliders, rigidbodies and controllers).</summary>
    public int BodyCount { get; private set; }

    /// <summary>Bodies the simulation currently moves (awake, not static).</summary>
    public int AwakeBodyCount
    {
        get
        {
            // Only rigidbodies are looked at, so static and controller bodies never count. A
            // rigidbody whose object is inactive has no body after a refresh and is passed over.
            int n = 0;
            for (int i = 0; i < _rigidbodies.Count; i++)
            {
                if (_rigidbodies[i].Body is { } b && b.Jitter.IsActive) n++;
            }
            return n;
        }
    }

    // ---- calls from the world ----

    internal void Step(float dt)
    {
        // The negated test also turns away NaN. A zero, negative or non-finite step does nothing
        // at all, not even a sync.
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        // Refreshes without asking EnsureSynced, because several steps may fall in one frame and
        // each has to see what changed since the one before.
        Refresh();
        _stepIndex++;
        ApplyMotion(dt);
        _simulating = true;
        try
        {
            _jitter.Step(dt, multiThread: false);
        }
        finally
        {
            // Cleared even if the step throws; left set, it would stop later queries from syncing.
            _simulating = false;
        }
        WriteBack();
        FindTriggerPairs();
        FindContactPairs();
        // Comes last, with the simulating flag already down, so a query made from a callback can
        // sync bodies that the callback added or removed.
        DeliverEvents();
    }

    internal void OnComponentAdded(Component c)
    {
        switch (c)
        {
            case Collider col:
                // A second registration is ignored, which keeps the list free of duplicates.
                if (col.RegistryIndex >= 0) return;
                // The id is given once and survives removal, so a collider that is added again
                // keeps it.
                if (col.PhysicsId == 0) col.PhysicsId = Interlocked.Increment(ref s_nextColliderId);
                col.RegistryIndex = _colliders.Count;
                _colliders.Add(col);
                // Only a controller or a rigidbody can be the mover of other colliders, so a plain
                // collider leaves the cached owners valid.
                if (col is CharacterController) _structureVersion++;
                break;
            case Rigidbody rb:
                if (rb.RegistryIndex >= 0) return;
                rb.RegistryIndex = _rigidbodies.Count;
                _rigidbodies.Add(rb);
                _structureVersion++;
                break;
            default:
                return;
        }
        _structureDirty = true;
    }

    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider col when col.RegistryIndex >= 0:
                // Covers both places a collider can be attached. This call handles its own body,
                // and the next one handles a rigidbody's body and does nothing if the collider is
                // already detached.
                RemoveOwnBody(col);
                DetachCollider(col);
                // Must run before RegistryIndex is reset, since that value says which slot to
                // free.
                SwapRemove(_colliders, col.RegistryIndex, static (x, i) => x.RegistryIndex = i);
                col.RegistryIndex = -1;
                if (col is CharacterController) _structureVersion++;
                break;
            case Rigidbody rb when rb.RegistryIndex >= 0:
                // Colliders that were on this body are left without one; the next Refresh finds
                // them another mover or gives them a static body.
                RemoveRigidbodyBody(rb);
                SwapRemove(_rigidbodies, rb.RegistryIndex, static (x, i) => x.RegistryIndex = i);
                rb.RegistryIndex = -1;
                _structureVersion++;
                break;
            default:
                return;
        }
        _structureDirty = true;
    }

    internal void OnSceneChanged()
    {
        _events.Clear();
        // Pairs whose both sides went with the old scene have nobody left to tell.
        foreach (KeyValuePair<long, TriggerPair> kv in _triggerPairs)
        {
            if (!kv.Value.A.Alive && !kv.Value.B.Alive) _triggerPairs.Remove(kv.Key);
        }
        foreach (KeyValuePair<long, ContactPair> kv in _contactPairs)
        {
            // Stricter than for triggers: a contact pair goes as soon as either side is gone,
            // while a trigger pair stays as long as one side lives.
            if (!kv.Value.A.Alive || !kv.Value.B.Alive) _contactPairs.Remove(kv.Key);
        }
        _structureDirty = true;
    }

    /// <summary>Brings the simulation up to date with the scene before a query, at most once a frame unless something was added or removed.</summary>
    internal void EnsureSynced()
    {
        // A query made during the step sees the bodies as they are, since changing them now would
        // disturb the running simulation.
        if (_simulating) return;
        // With two raycasts in one frame, the first refreshes and the second reuses the result. A
        // transform moved between them is seen only at the next step, the next frame or the next
        // structural change.
        if (_structureDirty || _syncedFrame != _world.Time.FrameCount) Refresh();
    }

    // ---- keeping the simulation in step with the scene ----

    private void Refresh()
    {
        _syncedFrame = _world.Time.FrameCount;
        _structureDirty = false;

        // Rigidbodies come before colliders because ResolveBody attaches a collider to its
        // rigidbody only if that body already exists.
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            Rigidbody rb = _rigidbodies[i];
            bool live = rb.Object.ActiveInHierarchy;
            if (live && rb.Body == null) CreateRigidbodyBody(rb);
            else if (!live && rb.Body != null) RemoveRigidbodyBody(rb);
            if (rb.Body != null)
            {
                ApplySettings(rb.Body);
                FollowTransform(rb.Body);
            }
        }

        _liveTriggers = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            // A null target means the collider is inactive or disabled, so it is detached and its
            // own body removed.
            PhysicsBody? target = c.IsActiveAndEnabled ? ResolveBody(c) : null;
            if (target != c.Body)
            {
                // For example, a static collider that gains a rigidbody parent leaves its static
                // body, that body is removed, and its shapes are rebuilt on the rigidbody's body.
                DetachCollider(c);
                if (c.OwnBody != null && c.OwnBody != target) RemoveOwnBody(c);
                if (target != null) AttachCollider(c, target);
            }
            else if (target != null)
            {
                RebuildIfChanged(c);
            }
            if (target == null) continue;
            // Rigidbody bodies already followed their transforms in the first loop.
            if (target.Kind != BodyKind.Rigidbody) FollowTransform(target);
            if (c.isTrigger && c.Shapes.Count > 0) _liveTriggers++;
        }

        // Mass waits until every collider is attached, so a body that gained or lost several
        // shapes is worked out once. Only rigidbody bodies are visited, as UpdateMass needs the
        // Rigidbody.
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            if (_rigidbodies[i].Body is { MassDirty: true } b) UpdateMass(b);
        }
        ReserveScratch();
    }

    private PhysicsBody? ResolveBody(Collider c)
    {
        // The walk up the hierarchy is repeated only when a rigidbody or controller came or went,
        // or when the collider's direct parent changed.
        if (c.ResolvedVersion != _structureVersion || c.ResolvedParent != c.Transform.Parent)
        {
            c.ResolvedMover = c is CharacterController ? c : FindMover(c.Object);
            c.ResolvedVersion = _structureVersion;
            c.ResolvedParent = c.Transform.Parent;
        }
        c.Mover = c.ResolvedMover;
        if (c is CharacterController cc) return c.OwnBody ??= CreateOwnBody(cc, BodyKind.Controller);
        // A collider under a controller, or under a rigidbody without a body, falls through to a
        // static body of its own. Mover still names that component, which lets queries skip
        // colliders that move with it.
        if (c.Mover is Rigidbody { Body: { } body }) return body;
        return c.OwnBody ??= CreateOwnBody(c, BodyKind.Static);
    }

    /// <summary>The nearest rigidbody, or else character controller, on the object or above it.</summary>
    private static Component? FindMover(SceneObject obj)
    {
        // Distance decides first, type second: a controller on a child wins over a rigidbody on
        // its parent, but on the same object the rigidbody wins whatever the component order.
        for (SceneObject? o = obj; o != null; o = o.Parent)
        {
            IReadOnlyList<Component> comps = o.Components;
            Component? controller = null;
            for (int i = 0; i < comps.Count; i++)
            {
                Component k = comps[i];
                if (k.IsDestroyed) continue;
                if (k is Rigidbody) return k;
                if (k is CharacterController && controller == null) controller = k;
            }
            if (controller != null) return controller;
        }
        return null;
    }

    private PhysicsBody CreateOwnBody(Collider c, BodyKind kind)
    {
        JBody jb = _jitter.CreateRigidBody();
        BodyCount++;
        var body = new PhysicsBody(jb, kind, null, c);
        if (kind == BodyKind.Controller)
        {
            // Kinematic and without gravity: forces and contacts do not move the controller's
            // body, while dynamic bodies still react to it.
            jb.MotionType = MotionType.Kinematic;
            jb.AffectedByGravity = false;
        }
        else
        {
            jb.MotionType = MotionType.Static;
        }
        PlaceFromTransform(body);
        return body;
    }

    private void RemoveOwnBody(Collider c)
    {
        PhysicsBody? own = c.OwnBody;
        if (own == null) return;
        // Shapes are taken off first, so that _shapesById keeps no entry for a body that is gone.
        if (c.Body == own) DetachCollider(c);
        _jitter.Remove(own.Jitter);
        BodyCount--;
        c.OwnBody = null;
    }

    private void CreateRigidbodyBody(Rigidbody rb)
    {
        JBody jb = _jitter.CreateRigidBody();
        BodyCount++;
        var body = new PhysicsBody(jb, BodyKind.Rigidbody, rb, null);
        rb.Body = body;
        ApplySettings(body);
        PlaceFromTransform(body);
    }

    private void RemoveRigidbodyBody(Rigidbody rb)
    {
        PhysicsBody? body = rb.Body;
        if (body == null) return;
        // Walks backwards because DetachCollider removes the entry from this same list.
        for (int i = body.Colliders.Count - 1; i >= 0; i--) DetachCollider(body.Colliders[i]);
        _jitter.Remove(body.Jitter);
        BodyCount--;
        rb.Body = null;
    }

    private void AttachCollider(Collider c, PhysicsBody body)
    {
        // The key is measured against the new body, because offset and turn depend on which body
        // carries the shapes.
        ComputeKey(c, body, out ShapeKey key);
        c.Body = body;
        body.Colliders.Add(c);
        BuildShapes(c, body, key);
    }

    private void DetachCollider(Collider c)
    {
        PhysicsBody? body = c.Body;
        if (body == null) return;
        RemoveShapes(c, body);
        body.Colliders.Remove(c);
        c.Body = null;
        c.BuiltKey = default;
    }

    private void RebuildIfChanged(Collider c)
    {
        PhysicsBody body = c.Body!;
        ComputeKey(c, body, out ShapeKey key);
        // Changes are found by comparing keys at each refresh, not by notification, so a new size,
        // scale, offset or trigger flag is picked up here and rebuilds all the collider's shapes.
        if (key.Equals(c.BuiltKey)) return;
        // New source data may fail for a new reason, so it earns another log line. A change of
        // size or scale alone does not, or a refused collider being scaled would log at every
        // rebuild.
        if (!ReferenceEquals(key.Data1, c.BuiltKey.Data1) || !ReferenceEquals(key.Data2, c.BuiltKey.Data2)) c.ShapeErrorReported = false;
        RemoveShapes(c, body);
        BuildShapes(c, body, key);
    }

    private void BuildShapes(Collider c, PhysicsBody body, in ShapeKey key)
    {
        // Stored even when a shape is refused below, so a failing collider is not tried again
        // until something about it changes.
        c.BuiltKey = key;
        c.BuildShapes(key.Offset, key.Turn, key.Scale, c.Shapes);
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            RigidBodyShape s = c.Shapes[i];
            try
            {
                // Preserve leaves the body's mass alone; MassDirty has UpdateMass set it once for
                // all shapes.
                body.Jitter.AddShape(s, MassInertiaUpdateMode.Preserve);
            }
            catch (ArgumentException e)
            {
                // A shape the simulation refuses (far too large, say) is left out, once, with a line in the log.
                c.Shapes.RemoveRange(i, c.Shapes.Count - i);
                if (!c.ShapeErrorReported)
                {
                    c.ShapeErrorReported = true;
                    _world.Log.Error($"Collider {c.GetType().Name} on '{c.Object.Path}' cannot be simulated: {e.Message}");
                }
                // Shapes before the refused one stay: if the third of five is refused, two remain.
                break;
            }
            _shapesById[s.ShapeId] = s;
        }
        if (body.Kind == BodyKind.Static && !c.isTrigger) StaticVersion++;
        body.MassDirty = true;
        // Names the step about to run. With _stepIndex at 7, the Refresh inside Step stamps 8, and
        // Step then raises the index to 8.
        body.MovedAt = _stepIndex + 1;
        body.Wake();
    }

    private void RemoveShapes(Collider c, PhysicsBody body)
    {
        for (int i = 0; i < c.Shapes.Count; i++)
        {
            RigidBodyShape s = c.Shapes[i];
            body.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            _shapesById.Remove(s.ShapeId);
        }
        // The count has to be read before the list is cleared; a collider that had no shapes
        // leaves the version as it was.
        if (body.Kind == BodyKind.Static && !c.isTrigger && c.Shapes.Count > 0) StaticVersion++;
        c.Shapes.Clear();
        body.MassDirty = true;
        body.Wake();
    }

    private static void ComputeKey(Collider c, PhysicsBody body, out ShapeKey key)
    {
        // These defaults hold when the body sits at the collider's own transform: static bodies,
        // controllers and a rigidbody on the same object.
        Vector3 offset = Vector3.Zero;
        Quaternion turn = Quaternion.Identity;
        Transform ct = c.Transform;
        if (body.Kind == BodyKind.Rigidbody && body.Rigidbody!.Object != c.Object) RelativePose(ct, body.Rigidbody.Transform, out offset, out turn);
        c.GetShapeParams(out Vector3 center, out Vector4 sizes, out object? d1, out object? d2);
        key = new ShapeKey
        {
            Built = true,
            Trigger = c.isTrigger,
            Offset = offset,
            Turn = turn,
            Scale = ct.LossyScale,
            Center = center,
            Sizes = sizes,
            Data1 = d1,
            Data2 = d2,
        };
    }

    /// <summary>
    /// Where a collider's transform sits in its body's frame. Built from the local values up the
    /// hierarchy, so it comes out bit for bit the same every step while nothing between them moves
    /// (world values are recomputed whenever the body moves and could round differently).
    /// </summary>
    private static void RelativePose(Transform ct, Transform bt, out Vector3 offset, out Quaternion turn)
    {
        // Climbs from the collider to the body, applying each level's scale, rotation and
        // position. A collider at local (1,0,0) under an unrotated parent at (0,2,0) with scale 2
        // gives (1,0,0), then (2,2,0).
        Vector3 p = Vector3.Zero;
        Quaternion q = Quaternion.Identity;
        Transform? t = ct;
        for (; t != null && t != bt; t = t.Parent)
        {
            p = t.LocalPosition + Vector3.Transform(p * t.LocalScale, t.LocalRotation);
            q = t.LocalRotation * q;
        }
        if (t == bt)
        {
            // The loop stops below the body, so the body's own scale is still missing and is
            // applied here; a simulated body has only position and orientation.
            offset = p * bt.LossyScale;
            turn = Quaternion.Normalize(q);
            return;
        }
        // Reached when the body's transform is not above the collider's; the pose then comes from
        // world values.
        Quaternion inv = Quaternion.Inverse(bt.Rotation);
        offset = Vector3.Transform(ct.Position - bt.Position, inv);
        turn = Quaternion.Normalize(inv * ct.Rotation);
    }

    private void ApplySettings(PhysicsBody body)
    {
        Rigidbody rb = body.Rigidbody!;
        JBody jb = body.Jitter;
        // NaN in both marks a body that has had no settings applied. NaN also differs from every
        // number, so the damping and mass checks below pass the first time too.
        bool first = float.IsNaN(body.AppliedMass) && float.IsNaN(body.AppliedDrag);
        if (first || rb.isKinematic != body.AppliedKinematic)
        {
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            body.AppliedKinematic = rb.isKinematic;
            body.MassDirty = true;
        }
        if (first || rb.useGravity != body.AppliedGravity)
        {
            jb.AffectedByGravity = rb.useGravity;
            body.AppliedGravity = rb.useGravity;
            body.Wake();
        }
        if (rb.constraints != body.AppliedConstraints)
        {
            jb.AllowedMotion = ToAllowedMotion(rb.constraints);
            body.AppliedConstraints = rb.constraints;
        }
        float dt = _world.Time.FixedDeltaTime;
        // The step length is compared as well, because damping is stored per step and goes stale
        // when the step changes.
        if (rb.drag != body.AppliedDrag || rb.angularDrag != body.AppliedAngularDrag || dt != body.AppliedStep)
        {
            jb.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
            body.AppliedDrag = rb.drag;
            body.AppliedAngularDrag = rb.angularDrag;
            body.AppliedStep = dt;
        }
        if (rb.mass != body.AppliedMass) body.MassDirty = true;
    }

    private static float DampingPerStep(float dragPerSecond, float dt)
    {
        // Zero, negative, NaN and infinite drag all mean no damping. Otherwise the result climbs
        // towards 1 without passing it: drag 5 at a 0.02 s step gives 1 - 1/1.1, about 0.09.
        if (!(dragPerSecond > 0f) || !float.IsFinite(dragPerSecond)) return 0f;
        return Math.Clamp(1f - 1f / (1f + dragPerSecond * dt), 0f, 1f);
    }

    private static MotionAxes ToAllowedMotion(RigidbodyConstraints c)
    {
        // Starts with all axes free and takes one away for each freeze flag.
        MotionAxes axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Mass from the rigidbody, spread like the volume of its solid convex shapes.</summary>
    private static void UpdateMass(PhysicsBody body)
    {
        body.MassDirty = false;
        float mass = body.Rigidbody!.EffectiveMass;
        // Records the raw mass, not the effective one, because ApplySettings compares against the
        // raw value; if the two differed, the body would be dirty at every refresh.
        body.AppliedMass = body.Rigidbody.mass;
        JSymmetricMatrix sum = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (Collider c in body.Colliders)
        {
            if (c.isTrigger) continue;
            foreach (RigidBodyShape s in c.Shapes)
            {
                // A triangle is a surface without volume, so mesh colliders add nothing to the
                // spread.
                if (s is TriangleShape) continue;
                s.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float m);
                // Here m stands for volume, and a shape with no usable volume is left out. With
                // volumes 2 and 6 and a mass of 16, the summed inertia is scaled by 16 / 8 = 2.
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                sum = JSymmetricMatrix.Add(in sum, in inertia);
                volume += m;
            }
        }
        // Without a solid shape the body gets the inertia of a one-metre cube of its mass.
        JSymmetricMatrix scaled = volume > 1e-9f
            ? JSymmetricMatrix.Multiply(in sum, mass / volume)
            : JSymmetricMatrix.Multiply(in JSymmetricMatrix.Identity, mass / 6f);
        try
        {
            body.Jitter.SetMassInertia(in scaled, mass);
        }
        catch (ArgumentException)
        {
            // If the simulation refuses the summed inertia, the body still gets its mass, with the
            // inertia of the one-metre cube.
            JSymmetricMatrix cube = JSymmetricMatrix.Multiply(in JSymmetricMatrix.Identity, mass / 6f);
            body.Jitter.SetMassInertia(in cube, mass);
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// Removes in constant time without keeping order: taking index 1 from A, B, C, D leaves A, D,
    /// C, and setIndex tells D that it is now at 1. An index out of range does nothing.
    /// </summary>
    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            T moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }
}
