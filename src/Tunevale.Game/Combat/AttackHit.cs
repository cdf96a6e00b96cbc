using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>
/// The blow carried by every attack object (a punch's reach, a fire ball, a water jet, an enemy's
/// swing). Each frame it looks for characters inside <see cref="radius"/> that are on the other
/// side from its shooter, damages each of them once, pushes them along its flight with "Flinch",
/// leaves its hit effect and hit sound where it struck, and, unless it passes through, is used up.
/// </summary>
public class AttackHit : Component
{
    /// <summary>Damage before the shooter's power is added.</summary>
    public int damage = 10;

    /// <summary>Up to this much more at random.</summary>
    public int damageMax = 5;

    /// <summary>0 adds the shooter's attack power and is a blow; 1 adds the magic power and is a spell.</summary>
    public int element;

    public float radius = 0.6f;

    /// <summary>Keeps going after a hit (a jet, a burst) instead of being used up.</summary>
    public bool penetrate;

    /// <summary>Sends "Flinch" to what it hits.</summary>
    public bool flinch = true;

    public SceneObject? hitEffect;
    public AudioClip? hitSound;

    /// <summary>Who fired it: "Player" shots hit everything that is not the hero, "Enemy" shots hit only the hero.</summary>
    public string shooterTag = "Player";

    public SceneObject? shooter;

    [NonSceneField]
    public int totalDamage;

    private readonly Collider[] Found = new Collider[32];
    private readonly CharacterStatus?[] _struck = new CharacterStatus?[16];
    private int _struckCount;
    private bool _set;
    private Vector3 _lastPosition;

    /// <summary>How many characters this blow has damaged.</summary>
    public int Hits => _struckCount;

    /// <summary>Hands the blow its shooter's powers and side.</summary>
    public void Setting(int str, int mag, string tag, SceneObject? owner)
    {
        int bonus = element == 0 ? str : mag;
        int extra = damageMax > 0 ? World.Random.Range(0, damageMax + 1) : 0;
        totalDamage = Math.Max(0, damage + extra + Math.Max(0, bonus));
        shooterTag = tag;
        shooter = owner;
        _set = true;
    }

    protected override void Start()
    {
        if (!_set) totalDamage = Math.Max(0, damage);
        _lastPosition = Transform.Position;
        Strike();
    }

    protected override void Update() => Strike();

    private void Strike()
    {
        if (!Alive) return;
        Vector3 at = Transform.Position;
        Vector3 moved = at - _lastPosition;
        _lastPosition = at;
        int n = World.Physics.OverlapSphereNonAlloc(at, radius, Found);
        for (int i = 0; i < n; i++)
        {
            Collider c = Found[i];
            Found[i] = null!;
            CharacterStatus? target = c.Object.GetComponentInParent<CharacterStatus>();
            if (target == null || target.dead || !IsFoe(target.Object) || AlreadyStruck(target)) continue;
            Remember(target);
            Vector3 push = moved.LengthSquared() > 1e-8f ? moved : target.Transform.Position - (shooter is { Alive: true } s ? s.Transform.Position : at);
            push.Y = 0f;
            push = push.LengthSquared() > 1e-8f ? Vector3.Normalize(push) : Transform.Forward;
            Land(target, push);
            if (!penetrate)
            {
                Destroy(Object);
                return;
            }
        }
    }

    private void Land(CharacterStatus target, Vector3 push)
    {
        Vector3 spot = target.Transform.Position + new Vector3(0f, 1.1f, 0f);
        if (hitEffect != null) World.Instantiate(hitEffect, spot, Quaternion.Identity);
        if (hitSound != null) AudioSource.PlayClipAtPoint(World, hitSound, spot, 0.9f, "sfx");
        SceneObject victim = target.Object;
        target.OnDamage(totalDamage, element);
        if (flinch && victim.Alive) SendFlinch(victim, push);
    }

    /// <summary>Delivers "Flinch" with a push direction to every component of the object that takes one.</summary>
    public static void SendFlinch(SceneObject victim, Vector3 dir)
    {
        IReadOnlyList<Component> all = victim.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is IFlinch f && !all[i].IsDestroyed) f.Flinch(dir);
        }
    }

    private bool IsFoe(SceneObject o)
    {
        if (shooter != null && (o == shooter || IsUnder(o, shooter))) return false;
        return shooterTag == "Player" ? !o.CompareTag("Player") && !o.CompareTag("Nothing") && !o.CompareTag("Pet") : o.CompareTag("Player");
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (SceneObject? p = o.Parent; p != null; p = p.Parent)
        {
            if (p == root) return true;
        }
        return false;
    }

    private bool AlreadyStruck(CharacterStatus t)
    {
        for (int i = 0; i < _struckCount; i++)
        {
            if (_struck[i] == t) return true;
        }
        return false;
    }

    private void Remember(CharacterStatus t)
    {
        if (_struckCount < _struck.Length) _struck[_struckCount++] = t;
    }
}
