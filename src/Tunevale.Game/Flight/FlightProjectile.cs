using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Flight;

/// <summary>
/// A bullet or missile in flight. Each physics step it moves on and sweeps the stretch it covered
/// with a ray; the first thing struck that is not its own aircraft takes the launcher's damage (or,
/// with an explosion radius, everything near the blast does). A missile with a target turns toward
/// it. When it hits or its time runs out it is hidden until its launcher fires it again.
/// </summary>
public class FlightProjectile : Component
{
    private static readonly RaycastHit[] Hits = new RaycastHit[16];
    private static readonly Collider[] Near = new Collider[32];

    private WeaponLauncher? launcher;
    private SceneObject? owner;
    private Transform? target;
    private Vector3 velocity;
    private float speed;
    private float timeLeft;

    public bool Flying { get; private set; }

    public SceneObject? Shooter => owner;

    internal void Launch(WeaponLauncher from, SceneObject shooter, Vector3 position, Quaternion rotation, Vector3 carried, Transform? lockOn)
    {
        launcher = from;
        owner = shooter;
        target = lockOn;
        speed = from.ProjectileSpeed;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // The round leaves at the launcher's speed on top of the aircraft's own.
        velocity = forward * speed + forward * MathF.Max(0f, Vector3.Dot(carried, forward));
        timeLeft = from.LifeTime;
        Transform.SetPositionAndRotation(position, rotation);
        Transform.LocalScale = Vector3.One;
        Flying = true;
    }

    protected override void FixedUpdate()
    {
        if (!Flying || launcher == null) return;
        float dt = Time.DeltaTime;
        timeLeft -= dt;
        if (timeLeft <= 0f)
        {
            Land(null, Transform.Position);
            return;
        }
        if (target != null && !target.Object.IsDestroyed && target.Object.ActiveInHierarchy && launcher.Seeking > 0f)
        {
            Vector3 to = target.Position - Transform.Position;
            if (to.LengthSquared() > 1e-4f)
            {
                Quaternion want = MathX.LookRotation(to);
                Transform.Rotation = MathX.RotateTowards(Transform.Rotation, want, launcher.Seeking * dt);
                velocity = Transform.Forward * velocity.Length();
            }
        }
        Vector3 from = Transform.Position;
        Vector3 step = velocity * dt;
        float length = step.Length();
        if (length > 1e-5f)
        {
            int n = World.Physics.RaycastNonAlloc(from, step / length, Hits, length);
            float nearest = float.MaxValue;
            int hit = -1;
            for (int i = 0; i < n; i++)
            {
                Collider c = Hits[i].Collider;
                if (c == null || c.isTrigger || IsOwn(c.Object)) continue;
                if (Hits[i].Distance < nearest)
                {
                    nearest = Hits[i].Distance;
                    hit = i;
                }
            }
            if (hit >= 0)
            {
                Land(Hits[hit].Collider.Object, Hits[hit].Point);
                return;
            }
        }
        Transform.Position = from + step;
        if (velocity.LengthSquared() > 1e-6f) Transform.Rotation = MathX.LookRotation(velocity);
    }

    /// <summary>
    /// Puts the round away until its next shot. It stays active, shrunk to nothing: switching objects
    /// on and off costs the engine garbage, a hundred times a second in a fight.
    /// </summary>
    internal void Hide()
    {
        Flying = false;
        Transform.LocalScale = Vector3.Zero;
    }

    private bool IsOwn(SceneObject o) => owner != null && (o == owner || o.Transform.IsChildOf(owner.Transform));

    private void Land(SceneObject? struck, Vector3 point)
    {
        WeaponLauncher? from = launcher;
        Hide();
        if (from == null) return;
        bool blast = from.ExplosionRadius > 0f && (struck != null || from.Seeking > 0f);
        if (blast)
        {
            int n = World.Physics.OverlapSphereNonAlloc(point, from.ExplosionRadius, Near);
            for (int i = 0; i < n; i++)
            {
                DamageManager? dm = Near[i].Object.GetComponentInParent<DamageManager>();
                // One hit per aircraft however many of its colliders the blast reaches.
                if (dm == null || !dm.Alive || dm.Object == owner || AlreadyHit(dm, i)) continue;
                dm.ApplyDamage(from.Damage, owner);
            }
        }
        else if (struck != null)
        {
            struck.GetComponentInParent<DamageManager>()?.ApplyDamage(from.Damage, owner);
        }
        if (from.Explosion != null && (struck != null || blast))
        {
            FlightEffects.Spawn(World, from.Explosion, point);
        }
    }

    private static bool AlreadyHit(DamageManager dm, int upTo)
    {
        for (int j = 0; j < upTo; j++)
        {
            if (Near[j].Object.GetComponentInParent<DamageManager>() == dm) return true;
        }
        return false;
    }
}
