using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tunevale.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private enum EventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    private struct PhysicsEvent
    {
        public EventKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 Point;

        /// <summary>Pushes B away from A.</summary>
        public Vector3 Normal;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
    }

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public int Seen;
    }

    private struct ContactPair
    {
        public Collider A;
        public Collider B;
        public int Seen;
    }

    private readonly Dictionary<long, TriggerPair> _triggerPairs = new();
    private readonly Dictionary<long, ContactPair> _contactPairs = new();
    private readonly List<PhysicsEvent> _events = new();
    private ProxySink _triggerSink = new();
    private int _stepIndex;

    /// <summary>Trigger volumes never push: pairs with a trigger are left out of contact solving.</summary>
    private sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is IColliderShape a && a.Owner.isTrigger) && !(proxyB is IColliderShape b && b.Owner.isTrigger);
    }

    private sealed class ProxySink : ISink<IDynamicTreeProxy>
    {
        public readonly List<IDynamicTreeProxy> Items = new();

        public void Add(in IDynamicTreeProxy item) => Items.Add(item);

        /// <summary>Empties the list, with room for every proxy there is, so no query grows it midway.</summary>
        public List<IDynamicTreeProxy> Begin(int proxies)
        {
            Items.Clear();
            Reserve(Items, proxies);
            return Items;
        }
    }

    /// <summary>Room for at least <paramref name="n"/> items, with as much again to spare when it has to grow.</summary>
    private static void Reserve<T>(List<T> list, int n)
    {
        if (list.Capacity < n) list.Capacity = Math.Max(2 * n, list.Capacity * 2);
    }

    /// <summary>
    /// Sizes every query's scratch list for all there is to find, once a step, so a query that
    /// meets more than any before it (a crowd gathering, a hurt creature's wide search) finds room.
    /// </summary>
    private void ReserveScratch()
    {
        Reserve(_querySink.Items, _shapesById.Count);
        Reserve(_triggerSink.Items, _shapesById.Count);
        Reserve(_colliderScratch, _colliders.Count);
        Reserve(_hitScratch, _colliders.Count);
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.PhysicsId;
        int y = b.PhysicsId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    /// <summary>
    /// Two colliders may report trigger contact unless they move as one, or are both static.
    /// </summary>
    private static bool MayTrigger(Collider a, Collider b)
    {
        if (a.Body == b.Body) return false;
        if (a.Mover == null && b.Mover == null) return false;
        return a.Mover == null || a.Mover != b.Mover;
    }

    /// <summary>Could this collider's overlaps have changed in the step just made: awake, moved, or reshaped?</summary>
    private bool Changed(Collider c) => c.Body is { } b && (b.Jitter.IsActive || b.MovedAt == _stepIndex);

    /// <summary>
    /// Which colliders overlap a trigger volume after this step; new pairs enter, lost pairs exit.
    /// Only colliders that may have moved look for overlaps; a pair of colliders that both stayed
    /// put keeps what it had.
    /// </summary>
    private void FindTriggerPairs()
    {
        if (_liveTriggers == 0 && _triggerPairs.Count == 0) return;
        if (_liveTriggers > 0)
        {
            for (int ci = 0; ci < _colliders.Count; ci++)
            {
                Collider c = _colliders[ci];
                if (c.Shapes.Count == 0 || !Changed(c)) continue;
                for (int si = 0; si < c.Shapes.Count; si++) FindTriggerPairsOf(c, c.Shapes[si]);
            }
        }
        foreach (KeyValuePair<long, TriggerPair> kv in _triggerPairs)
        {
            TriggerPair pair = kv.Value;
            if (pair.Seen == _stepIndex) continue;
            if (IsLive(pair.A) && IsLive(pair.B) && (pair.A.isTrigger || pair.B.isTrigger) && !Changed(pair.A) && !Changed(pair.B)) continue;
            _events.Add(new PhysicsEvent { Kind = EventKind.TriggerExit, A = pair.A, B = pair.B });
            _triggerPairs.Remove(kv.Key);
        }
    }

    private static bool IsLive(Collider c) => c.Body != null && c.Shapes.Count > 0;

    private void FindTriggerPairsOf(Collider c, RigidBodyShape shape)
    {
        List<IDynamicTreeProxy> found = _triggerSink.Begin(_shapesById.Count);
        JBoundingBox box = shape.WorldBoundingBox;
        _jitter.DynamicTree.Query(ref _triggerSink, in box);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i] is not IColliderShape { Owner: var other } || other == c) continue;
            if (!c.isTrigger && !other.isTrigger) continue;
            if (other.Body == null || !MayTrigger(c, other)) continue;
            long key = PairKey(c, other);
            ref TriggerPair pair = ref CollectionsMarshal.GetValueRefOrNullRef(_triggerPairs, key);
            bool known = !System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair);
            if (known && pair.Seen == _stepIndex) continue;
            if (!Overlaps(shape, (RigidBodyShape)found[i])) continue;
            if (known)
            {
                pair.Seen = _stepIndex;
                continue;
            }
            // The trigger side goes first, so that its components hear first.
            (Collider a, Collider b) = c.isTrigger ? (c, other) : (other, c);
            _triggerPairs.Add(key, new TriggerPair { A = a, B = b, Seen = _stepIndex });
            _events.Add(new PhysicsEvent { Kind = EventKind.TriggerEnter, A = a, B = b });
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        Jitter2.Dynamics.RigidBody ba = a.RigidBody;
        Jitter2.Dynamics.RigidBody bb = b.RigidBody;
        JQuaternion oa = ba.Orientation;
        JQuaternion ob = bb.Orientation;
        JVector pa = ba.Position;
        JVector pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>Collider pairs with contacts after this step; pairs new since the last step are collision enters.</summary>
    private void FindContactPairs()
    {
        ScanContacts(_jitter.RawData.ActiveContacts);
        foreach (KeyValuePair<long, ContactPair> kv in _contactPairs)
        {
            if (kv.Value.Seen == _stepIndex) continue;
            // Contacts of sleeping bodies are not scanned: while both sides rest in place, the pair holds.
            if (IsResting(kv.Value.A) && IsResting(kv.Value.B)) continue;
            _contactPairs.Remove(kv.Key);
        }
    }

    private static bool IsResting(Collider c) => c.Body is { } b && !b.Jitter.IsActive && c.Shapes.Count > 0;

    private void ScanContacts(Span<ContactData> contacts)
    {
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
            if (!_shapesById.TryGetValue(cd.Key.Key1, out RigidBodyShape? s1) || !_shapesById.TryGetValue(cd.Key.Key2, out RigidBodyShape? s2)) continue;
            Collider a = ((IColliderShape)s1).Owner;
            Collider b = ((IColliderShape)s2).Owner;
            if (a == b) continue;
            long key = PairKey(a, b);
            ref ContactPair pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contactPairs, key, out bool exists);
            pair.Seen = _stepIndex;
            if (exists) continue;
            pair.A = a;
            pair.B = b;
            QueueCollision(ref cd, s1, s2, a, b);
        }
    }

    private void QueueCollision(ref ContactData cd, RigidBodyShape s1, RigidBodyShape s2, Collider a, Collider b)
    {
        ref ContactData.Contact c = ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) c = ref cd.Contact1;
            else if ((cd.UsageMask & ContactData.MaskContact2) != 0) c = ref cd.Contact2;
            else c = ref cd.Contact3;
        }
        Jitter2.Dynamics.RigidBody b1 = s1.RigidBody;
        Vector3 point = (Vector3)b1.Position + (Vector3)c.RelativePosition1;
        _events.Add(new PhysicsEvent
        {
            Kind = EventKind.CollisionEnter,
            A = a,
            B = b,
            Point = point,
            Normal = c.Normal,
            VelocityA = (b1.Tag as PhysicsBody)?.PreStepVelocity ?? Vector3.Zero,
            VelocityB = (s2.RigidBody.Tag as PhysicsBody)?.PreStepVelocity ?? Vector3.Zero,
        });
    }

    /// <summary>Sends the step's trigger and collision callbacks, to both sides of each pair.</summary>
    private void DeliverEvents()
    {
        if (_events.Count == 0) return;
        try
        {
            // Callbacks may run queries or moves; they never add to this list, which only a step fills.
            for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        }
        finally
        {
            // A callback that throws (with errors not caught) must not have the same events sent again.
            _events.Clear();
        }
    }

    private void Deliver(in PhysicsEvent e)
    {
        if (e.Kind != EventKind.CollisionEnter)
        {
            SendToSide(e.A, e.B, e.Kind, null);
            SendToSide(e.B, e.A, e.Kind, null);
            return;
        }
        SendToSide(e.A, e.B, e.Kind, new Collision
        {
            Collider = e.B,
            Point = e.Point,
            Normal = -e.Normal,
            RelativeVelocity = e.VelocityB - e.VelocityA,
        });
        SendToSide(e.B, e.A, e.Kind, new Collision
        {
            Collider = e.A,
            Point = e.Point,
            Normal = e.Normal,
            RelativeVelocity = e.VelocityA - e.VelocityB,
        });
    }

    /// <summary>
    /// Tells the components of <paramref name="self"/>'s object, and of the object of the body it
    /// moves with when that is another one, about <paramref name="other"/>.
    /// </summary>
    private void SendToSide(Collider self, Collider other, EventKind kind, Collision? collision)
    {
        SceneObject obj = self.Object;
        SendToObject(obj, other, kind, collision);
        if (self.Mover is { } mover && mover.Object != obj) SendToObject(mover.Object, other, kind, collision);
    }

    private void SendToObject(SceneObject obj, Collider other, EventKind kind, Collision? collision)
    {
        IReadOnlyList<Component> comps = obj.Components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            // A callback may deactivate or destroy the object; the rest of its components are then left alone.
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            Component c = comps[i];
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter: c.CallTriggerEnter(other); break;
                    case EventKind.TriggerExit: c.CallTriggerExit(other); break;
                    default: c.CallCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex) when (_world.CatchComponentErrors)
            {
                _world.Log.Error($"{kind} of {c.GetType().Name} on '{obj.Name}' failed: {ex}");
            }
        }
    }
}
