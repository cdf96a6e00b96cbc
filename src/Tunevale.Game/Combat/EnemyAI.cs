using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Effects;
using Tunevale.Engine.Navigation;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>
/// An enemy that chases and fights: while its follow target (the hero) is within
/// <see cref="detectRange"/> and in plain sight (a ray from its eyes reaches the hero), it turns
/// and runs at the hero on the ground, with gravity, through its character controller; inside
/// <see cref="approachDistance"/> it swings once every <see cref="attackCooldown"/> seconds, the
/// blow landing <see cref="attackDelay"/> seconds into the swing. It gives up once the hero is
/// further than <see cref="detectRange"/> + <see cref="lostSight"/> or out of sight for
/// <see cref="forgetSeconds"/>, and stands idle (state 2) for its patrol to take over. Hits push
/// it back for 0.2 seconds and break off a swing; skills handed over by
/// <see cref="MonsterSkillC"/> are cast in place of a swing. The chase keeps to the town's walkable
/// map, so an enemy runs round a wall rather than into it.
/// </summary>
public class EnemyAI : Component, IFlinch
{
    public enum AIState
    {
        Moving = 0,
        Pausing = 1,
        Idle = 2,
        Patrol = 3,
    }

    public SceneObject? mainModel;
    public Transform? followTarget;
    public Transform? attackPoint;
    public AIState followState = AIState.Idle;

    public float detectRange = 14f;
    public float lostSight = 10f;
    public float forgetSeconds = 3f;
    public float speed = 3.6f;
    public float turnSpeed = 540f;
    public float approachDistance = 1.7f;
    public float attackCooldown = 1.4f;
    public float attackDelay = 0.35f;
    public float attackRadius = 0.9f;
    public int attackDamage = 8;
    public float gravity = 20f;
    public float eyeHeight = 1.5f;

    /// <summary>An attack object to copy for each swing; without one the swing strikes by itself.</summary>
    public SceneObject? attackPrefab;

    public bool useAnimController = true;
    public Animator? animator;
    public string movingAnimation = "run";
    public string idleAnimation = "idle";
    public string attackAnimation = "attack";
    public string hurtAnimation = "hurt";

    public bool stability;
    public bool flinch;
    public AudioClip? hurtVoice;
    public AudioClip? attackVoice;

    /// <summary>The thump of a blow that lands on the hero.</summary>
    public AudioClip? hitSound;
    public SceneObject? hitEffect;

    /// <summary>A burst emitter of the enemy's own, moved to each blow that lands; used instead of copying <see cref="hitEffect"/>, so a long fight makes no garbage.</summary>
    public ParticleSystem? hitSparks;

    /// <summary>The enemy's own voice for swings and hurts; without one, each sound plays from a passing source.</summary>
    public AudioSource? voice;

    private CharacterController? controller;
    private readonly NavSteering steering = new();
    private EnemyCrowd? crowd;
    private CharacterStatus? status;
    private Vector3 knock;
    private float flinchLeft;
    private float cooldown;
    private float swingLeft = -1f;
    private float fallSpeed;
    private float unseen;
    private bool chasing;
    private float sightClock;
    private bool inSight;
    private float blocked;
    private float waitInCrowd;

    // A skill handed over by the skill component: cast after castTime, then a pause of delayTime.
    private SceneObject? skillTemplate;
    private float skillCast = -1f;
    private float skillRecover;
    private string skillAnim = "";

    public bool Chasing => chasing;

    public bool Swinging => swingLeft >= 0f;

    public bool Casting => skillCast >= 0f || skillRecover > 0f;

    protected override void Awake()
    {
        mainModel ??= Object;
        attackPoint ??= Transform;
        controller = GetComponent<CharacterController>();
        status = GetComponent<CharacterStatus>();
        if (status != null) status.mainModel ??= mainModel;
        animator ??= mainModel.GetComponentInChildren<Animator>(true);
        // Each enemy looks for the hero on its own beat, so a crowd does not cast all its rays in one frame.
        sightClock = World.Random.Range(0f, 0.2f);
    }

    protected override void OnEnable()
    {
        crowd = EnemyCrowd.Of(World);
        crowd.Join(this);
    }

    protected override void OnDisable() => crowd?.Leave(this);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || status is { dead: true }) return;
        if (status is { frozen: true }) return;
        EnemyCrowd crowd = this.crowd ??= EnemyCrowd.Of(World);
        if (followTarget is not { } target || !target.Object.Alive || !target.Object.ActiveInHierarchy) followTarget = target = crowd.Hero;

        if (flinchLeft > 0f)
        {
            flinchLeft -= dt;
            if (flinchLeft <= 0f) flinch = false;
            Move(knock * 6f, dt);
            SetHurt(flinch);
            return;
        }
        if (cooldown > 0f) cooldown -= dt;

        // A hero held still by the story (singing, a talk, a cut scene) cannot fight back: it is left alone.
        if (target == null || crowd.IsFrozen(target))
        {
            StopChase();
            Move(Vector3.Zero, dt);
            return;
        }

        Vector3 me = Transform.Position;
        Vector3 to = target.Position - me;
        to.Y = 0f;
        float dist = to.Length();
        // Rays are only worth casting once the hero is near enough to matter.
        if (chasing || dist <= detectRange) UpdateSight(target, dt);
        else inSight = false;

        if (!chasing)
        {
            if (dist <= detectRange && inSight) StartChase();
            else
            {
                Move(Vector3.Zero, dt);
                return;
            }
        }
        else if (dist > detectRange + lostSight || unseen > forgetSeconds)
        {
            StopChase();
            Move(Vector3.Zero, dt);
            return;
        }

        Face(to, dt);
        if (Casting)
        {
            StepSkill(target, dt);
            Move(Vector3.Zero, dt);
            return;
        }
        if (swingLeft >= 0f)
        {
            swingLeft -= dt;
            if (swingLeft < 0f) Strike();
            Move(Vector3.Zero, dt);
            return;
        }
        if (dist <= approachDistance)
        {
            SetRunning(false);
            if (cooldown <= 0f) StartSwing();
            Move(Vector3.Zero, dt);
            return;
        }
        // Stuck behind the others round the hero: stand a moment rather than push at them every frame.
        if (waitInCrowd > 0f)
        {
            waitInCrowd -= dt;
            SetRunning(false);
            Move(Vector3.Zero, dt);
            return;
        }
        // Round walls and through doorways, along the walkable map, rather than straight into the way.
        // A crowd shares a few path searches a frame; a failed search is not tried again at once.
        bool maySearch = steering.WantsPath(World, target.Position)
            && (steering.HasPath || steering.SinceSearch(World) >= FailedSearchWait)
            && crowd.TakePathSearch();
        Vector3 way = steering.NextPoint(World, me, target.Position, maySearch) - me;
        way.Y = 0f;
        float across = way.Length();
        // A fellow right ahead, nearer the hero: stand behind it rather than push into it, which costs
        // a blocked sweep a frame and gets nowhere.
        if (across > 1e-4f && crowd.FellowAhead(this, me, way / across, target.Position, CrowdReach()))
        {
            SetRunning(false);
            Move(Vector3.Zero, dt);
            return;
        }
        SetRunning(true);
        if (across > 1e-4f) Face(way, dt);
        Move(across > 1e-4f ? way / across * speed : Vector3.Zero, dt);
        if (controller != null && dist < approachDistance + 3f)
        {
            Vector3 v = controller.velocity;
            v.Y = 0f;
            blocked = v.LengthSquared() < speed * speed * 0.09f ? blocked + dt : 0f;
            if (blocked > 0.25f)
            {
                blocked = 0f;
                waitInCrowd = 0.6f;
            }
        }
    }

    /// <summary>Casts a skill: <paramref name="template"/> leaves the attack point after <paramref name="castTime"/>, then the enemy rests <paramref name="delayTime"/>; only while the hero is within <paramref name="distance"/>.</summary>
    public void UseSkill(SceneObject? template, float castTime, float delayTime, string animationName, float distance)
    {
        if (template == null || followTarget == null || Casting || flinch) return;
        if (Vector3.Distance(followTarget.Position, Transform.Position) > distance) return;
        // A hero held in place (singing on a stage, in a talk) cannot dodge: no bolt is thrown at it.
        if (followTarget.Object.GetComponentInParent<CharacterStatus>() is { frozen: true }) return;
        skillTemplate = template;
        skillCast = MathF.Max(0f, castTime);
        skillRecover = MathF.Max(0f, delayTime);
        skillAnim = animationName;
        swingLeft = -1f;
        if (animator != null && !string.IsNullOrEmpty(skillAnim)) animator.Play(skillAnim);
        else animator?.SetTrigger("attack");
    }

    public void Flinch(Vector3 dir)
    {
        if (stability) return;
        if (hurtVoice != null && (status?.health ?? 1) > 0) Say(hurtVoice, 0.9f);
        knock = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : -Transform.Forward;
        flinch = true;
        flinchLeft = AttackTriggerC.KnockSeconds;
        swingLeft = -1f;
        if (!chasing) StartChase();
        SetHurt(true);
    }

    private void StepSkill(Transform target, float dt)
    {
        if (skillCast >= 0f)
        {
            skillCast -= dt;
            if (skillCast < 0f && skillTemplate != null)
            {
                Transform from = attackPoint ?? Transform;
                Vector3 aim = target.Position + new Vector3(0f, 1f, 0f) - from.Position;
                Quaternion rot = aim.LengthSquared() > 1e-6f ? MathX.LookRotation(aim) : Transform.Rotation;
                SceneObject shot = World.Instantiate(skillTemplate, from.Position, rot);
                shot.GetComponent<AttackHit>()?.Setting(status?.addAtk ?? 0, status?.addMatk ?? 0, "Enemy", Object);
            }
            return;
        }
        skillRecover -= dt;
    }

    private void StartSwing()
    {
        swingLeft = attackDelay;
        cooldown = attackCooldown;
        if (animator != null)
        {
            if (useAnimController) animator.SetTrigger("attack");
            else animator.Play(attackAnimation);
        }
        if (attackVoice != null) Say(attackVoice, 0.7f);
    }

    private void Strike()
    {
        Transform from = attackPoint ?? Transform;
        Vector3 at = from.Position + Transform.Forward * 0.7f + new Vector3(0f, from == Transform ? 1f : 0f, 0f);
        if (attackPrefab != null)
        {
            SceneObject blow = World.Instantiate(attackPrefab, at, Transform.Rotation);
            blow.GetComponent<AttackHit>()?.Setting(status?.addAtk ?? 0, status?.addMatk ?? 0, "Enemy", Object);
            return;
        }
        // A plain swing: the hero, if inside the reach, takes the blow at once.
        if (followTarget?.Object.GetComponent<CharacterStatus>() is not { dead: false } hero) return;
        Vector3 d = hero.Transform.Position + new Vector3(0f, 1f, 0f) - at;
        if (d.Length() > attackRadius + 0.4f) return;
        int power = Math.Max(0, attackDamage + (status?.addAtk ?? 0) / 2);
        Vector3 spot = hero.Transform.Position + new Vector3(0f, 1.1f, 0f);
        if (hitSparks != null)
        {
            hitSparks.Transform.Position = spot;
            hitSparks.Emit(hitSparks.burst > 0 ? hitSparks.burst : 12);
        }
        else if (hitEffect != null)
        {
            World.Instantiate(hitEffect, spot, Quaternion.Identity);
        }
        if (hitSound != null) Say(hitSound, 0.9f);
        hero.OnDamage(power, 0);
        if (hero.Object.Alive) AttackHit.SendFlinch(hero.Object, Transform.Forward);
    }

    private void UpdateSight(Transform target, float dt)
    {
        sightClock -= dt;
        if (sightClock <= 0f)
        {
            sightClock = 0.2f;
            inSight = Sees(target);
        }
        unseen = inSight ? 0f : unseen + dt;
    }

    /// <summary>Whether a ray from the eyes reaches the hero before anything solid.</summary>
    public bool Sees(Transform target)
    {
        Vector3 eye = Transform.Position + new Vector3(0f, eyeHeight, 0f);
        Vector3 aim = target.Position + new Vector3(0f, 1.2f, 0f) - eye;
        float len = aim.Length();
        if (len < 1e-3f) return true;
        if (!World.Physics.Raycast(eye, aim / len, out RaycastHit hit, len)) return true;
        SceneObject o = hit.Object;
        // Only scenery hides the hero: another fighter in the way does not.
        return o == target.Object || o.Transform.IsChildOf(target) || o == Object || o.Transform.IsChildOf(Transform)
            || o.GetComponentInParent<CharacterStatus>() != null;
    }

    private void StartChase()
    {
        chasing = true;
        unseen = 0f;
        followState = AIState.Moving;
    }

    private void StopChase()
    {
        if (!chasing && followState == AIState.Idle) return;
        chasing = false;
        swingLeft = -1f;
        followState = AIState.Idle;
        SetRunning(false);
    }

    private void Face(Vector3 to, float dt)
    {
        if (to.LengthSquared() < 1e-6f) return;
        Quaternion want = MathX.LookRotation(Vector3.Normalize(to));
        Transform.Rotation = RotateTowards(Transform.Rotation, want, turnSpeed * dt);
    }

    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = Math.Clamp(MathF.Abs(Quaternion.Dot(from, to)), 0f, 1f);
        float angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-3f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    private void Move(Vector3 horizontal, float dt)
    {
        if (controller == null)
        {
            Transform.Position += horizontal * dt;
            return;
        }
        // Standing on the ground costs no sweep: only a step or a fall moves the capsule.
        if (controller.isGrounded && horizontal == Vector3.Zero) return;
        fallSpeed = controller.isGrounded ? 2f : MathF.Min(fallSpeed + gravity * dt, 40f);
        Vector3 motion = (horizontal + new Vector3(0f, -fallSpeed, 0f)) * dt;
        controller.Move(motion);
    }

    private void SetRunning(bool run)
    {
        if (animator == null) return;
        if (useAnimController) animator.SetFloat("speed", run ? speed : 0f);
        else animator.CrossFade(run ? movingAnimation : idleAnimation, 0.2f);
    }

    private void SetHurt(bool on)
    {
        if (animator != null && useAnimController) animator.SetBool("hurt", on);
    }

    private void Say(AudioClip clip, float volume)
    {
        if (voice != null) voice.PlayOneShot(clip, volume);
        else AudioSource.PlayClipAtPoint(World, clip, Transform.Position, volume);
    }

    private const double FailedSearchWait = 0.25;

    // Centre to centre: two bodies side by side and a hand's breadth.
    private float CrowdReach() => 2f * (controller?.radius ?? 0.4f) + 0.2f;
}
