using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;

namespace Tunevale.Game.Flight;

/// <summary>
/// One weapon of an aircraft: a gun or a missile rack. It fires copies of its projectile from the
/// object's position along its forward axis, at most one per <see cref="FireRate"/> seconds, from a
/// magazine of <see cref="AmmoMax"/> rounds that refills over <see cref="ReloadTime"/> once empty.
/// The copies are made once and reused, so a long fight makes no garbage.
/// </summary>
public class WeaponLauncher : Component
{
    /// <summary>The weapon's picture on the HUD (a path under the content folder); empty shows none.</summary>
    public string Icon = "";

    public string WeaponName = "Gun";

    public SceneObject? Projectile;

    public int Ammo = 30;
    public int AmmoMax = 30;
    public bool InfinityAmmo;

    /// <summary>Seconds to refill an empty magazine.</summary>
    public float ReloadTime = 2f;

    /// <summary>Seconds between two shots.</summary>
    public float FireRate = 0.1f;

    /// <summary>Random aim error, in degrees either way.</summary>
    public float Spread = 0.6f;

    public float ProjectileSpeed = 400f;
    public int Damage = 10;
    public float LifeTime = 2.5f;

    /// <summary>Homing missiles: turn rate in degrees per second toward their target (0 flies straight).</summary>
    public float Seeking;

    /// <summary>Missiles: hit everything with a damage manager within this radius (0 hits only what it strikes).</summary>
    public float ExplosionRadius;

    /// <summary>What a missile looks for when it is launched, and what the gun's aim helps toward.</summary>
    public string[] TargetTag = [];

    /// <summary>
    /// Aim help, in degrees: a gun whose barrel points this close to a tagged object aims at where it
    /// will be when the round gets there. 0 fires straight along the barrel.
    /// </summary>
    public float AimCone;

    public SceneObject? Explosion;
    public AudioClip? SoundGun;

    /// <summary>Copies kept ready.</summary>
    [SceneRange(1, 1000)] public int PoolSize = 24;

    private float nextShot;
    private float reloadLeft;
    private FlightProjectile[] pool = [];
    private int poolNext;

    /// <summary>While the magazine refills: 1 right after it ran dry, falling to 0 when full again.</summary>
    public float ReloadingProcess => reloadLeft <= 0f || ReloadTime <= 0f ? 0f : MathX.Clamp01(reloadLeft / ReloadTime);

    public bool Reloading => reloadLeft > 0f;

    /// <summary>The aircraft this launcher belongs to: its shots never hit it.</summary>
    public SceneObject Owner => GetComponentInParent<FlightSystem>()?.Object ?? Object.Transform.Root.Object;

    protected override void Start()
    {
        // The hits' sparks and blasts are made now too, one for each round that can be in the air.
        if (Explosion != null) FlightEffects.Prewarm(World, Explosion, Math.Max(1, PoolSize));
        if (Projectile == null) return;
        pool = new FlightProjectile[Math.Max(1, PoolSize)];
        for (int i = 0; i < pool.Length; i++)
        {
            SceneObject copy = World.Instantiate(Projectile, Transform.Position, Transform.Rotation);
            copy.Name = Projectile.Name;
            FlightProjectile p = copy.GetComponent<FlightProjectile>() ?? copy.AddComponent<FlightProjectile>();
            p.Hide();
            pool[i] = p;
        }
    }

    protected override void OnDestroy()
    {
        foreach (FlightProjectile p in pool)
        {
            if (p.Alive) Destroy(p.Object, p.Flying ? LifeTime : 0f);
        }
    }

    protected override void Update()
    {
        if (reloadLeft > 0f)
        {
            reloadLeft -= Time.DeltaTime;
            if (reloadLeft <= 0f)
            {
                reloadLeft = 0f;
                Ammo = AmmoMax;
            }
        }
    }

    /// <summary>Fires one round when the gun is ready and loaded; true when it fired.</summary>
    public bool Shoot()
    {
        if (!IsActiveAndEnabled || pool.Length == 0) return false;
        float now = Time.Time;
        if (now < nextShot || reloadLeft > 0f) return false;
        if (!InfinityAmmo && Ammo <= 0)
        {
            reloadLeft = ReloadTime;
            return false;
        }
        FlightProjectile? round = NextFree();
        if (round == null) return false;
        nextShot = now + FireRate;
        if (!InfinityAmmo)
        {
            Ammo--;
            if (Ammo <= 0) reloadLeft = ReloadTime;
        }
        Quaternion aim = AimCone > 0f ? Lead(Transform.Rotation) : Transform.Rotation;
        if (Spread > 0f) aim *= MathX.Euler(World.Random.Range(-Spread, Spread), World.Random.Range(-Spread, Spread), 0f);
        SceneObject owner = Owner;
        Vector3 carried = owner.GetComponent<Engine.Physics.Rigidbody>()?.velocity ?? Vector3.Zero;
        round.Launch(this, owner, Transform.Position, aim, carried, FindTarget(aim));
        if (SoundGun != null) FlightSound.Play(this, SoundGun, 0.5f);
        return true;
    }

    private Quaternion Lead(Quaternion barrel)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, barrel);
        float cosCone = MathF.Cos(AimCone * MathX.Deg2Rad);
        IReadOnlyList<SceneObject> items = FlightRegistry.Of(World).Items;
        Vector3 from = Transform.Position;
        Vector3 best = Vector3.Zero;
        float bestCos = cosCone;
        SceneObject owner = Owner;
        Vector3 ownVelocity = owner.GetComponent<Engine.Physics.Rigidbody>()?.velocity ?? Vector3.Zero;
        foreach (string tag in TargetTag)
        {
            for (int i = 0; i < items.Count; i++)
            {
                SceneObject? o = FlightRegistry.Of(World).Tagged(i, tag);
                if (o == null || o == owner) continue;
                Vector3 p = o.Transform.Position;
                Vector3 to = p - from;
                float d = to.Length();
                if (d < 1e-3f || d > ProjectileSpeed * LifeTime) continue;
                float c = Vector3.Dot(to / d, forward);
                if (c <= bestCos) continue;
                // The round flies at the launcher's speed plus the aircraft's own along the barrel.
                Vector3 v = o.GetComponent<Engine.Physics.Rigidbody>()?.velocity ?? Vector3.Zero;
                float roundSpeed = ProjectileSpeed + MathF.Max(0f, Vector3.Dot(ownVelocity, forward));
                best = p + v * (d / MathF.Max(1f, roundSpeed));
                bestCos = c;
            }
        }
        return bestCos > cosCone && best != Vector3.Zero ? MathX.LookRotation(best - from, Vector3.Transform(Vector3.UnitY, barrel)) : barrel;
    }

    private FlightProjectile? NextFree()
    {
        for (int i = 0; i < pool.Length; i++)
        {
            FlightProjectile p = pool[(poolNext + i) % pool.Length];
            if (!p.Alive || p.Flying) continue;
            poolNext = (poolNext + i + 1) % pool.Length;
            return p;
        }
        return null;
    }

    // A missile locks on the nearest tagged object ahead of it when it leaves the rail.
    private Transform? FindTarget(Quaternion aim)
    {
        if (Seeking <= 0f || TargetTag.Length == 0) return null;
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, aim);
        Transform? best = null;
        float bestDistance = float.MaxValue;
        FlightRegistry registry = FlightRegistry.Of(World);
        foreach (string tag in TargetTag)
        {
            for (int i = 0; i < registry.Items.Count; i++)
            {
                SceneObject? o = registry.Tagged(i, tag);
                if (o == null) continue;
                Vector3 to = o.Transform.Position - Transform.Position;
                float d = to.Length();
                if (d < 1e-3f || d >= bestDistance || Vector3.Dot(to / d, forward) < 0.8f) continue;
                best = o.Transform;
                bestDistance = d;
            }
        }
        return best;
    }
}
