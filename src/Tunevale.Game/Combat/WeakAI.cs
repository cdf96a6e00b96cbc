/*
 * Drives the creature from Update, which does one of two things a frame. During a flight it only
 * steps along runDirection; otherwise it searches a sphere for a collider tagged Player, starts
 * the running coroutine when it finds one, and applies the push of a recent hit. The coroutine
 * owns RunningInRange and returns followState to Idle at the end. Flinch opens a timed push, which
 * CloseKnockWindows ends at the start of a later Update. WeakPatrollingAI on the same object
 * wanders only while followState is Idle.
 */
using System.Collections;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>
/// A timid creature that never attacks: when the hero comes within <see cref="detectRange"/> (much
/// further once it has been hurt) it turns and runs for <see cref="turnDelay"/> seconds, then turns
/// back and looks again; a hit pushes it back and sets it running.
/// </summary>
public class WeakAI : Component, IFlinch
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
    private Vector3 runDirection;
    private int angle = 180;
    public float detectRange = 15f;
    public float lostSight = 100f;
    public float speed = 4f;
    public int turnDelay = 4;
    public bool allowTurn;
    public bool useAnimController;
    public Animator? animator;
    public string movingAnimation = "run";
    public string idleAnimation = "idle";
    public string attackAnimation = "";
    public string hurtAnimation = "hurt";
    public bool flinch;
    public bool stability;
    public bool freeze;
    public Transform? attackPoint;
    private bool RunningInRange;
    public AIState followState = AIState.Idle;
#pragma warning disable CS0169 // kept from the character kit; nothing reads it
    private float distance;
#pragma warning restore CS0169
    private int atk;
    private int matk;
    private Vector3 knock;
    public bool cancelAttack;
    public AudioClip? hurtVoice;

    private readonly Collider[] Found = new Collider[32];
    private CharacterStatus? status;
    private SceneObject? hero;
    private float heroLookup;

    /// <summary>How far a hero's colliders reach from its origin (a tall capsule, or a vehicle).</summary>
    private const float HeroReach = 6f;
    /// <summary>
    /// End times of open pushes in game seconds, earliest first, since each is the current time
    /// plus the same constant. Only the first _knockCount entries count.
    /// </summary>
    private readonly double[] _knockEnds = new double[8];
    private int _knockCount;

    /// <summary>A flight is under way.</summary>
    public bool Fleeing => RunningInRange;

    /// <summary>The model's turn for the flight now under way.</summary>
    public int Angle => angle;

    public int Atk => atk;

    public int Matk => matk;

    protected override void Start()
    {
        attackPoint ??= Transform;
        mainModel ??= Object;
        status = GetComponent<CharacterStatus>();
        if (status != null) status.mainModel ??= mainModel;
        atk = status?.addAtk ?? 0;
        matk = status?.addMatk ?? 0;
        followState = AIState.Idle;
        animator ??= mainModel.GetComponentInChildren<Animator>(true);
        if (!useAnimController) animator?.Play(idleAnimation);
    }

    protected override void Update()
    {
        CloseKnockWindows();
        float dt = Time.DeltaTime;
        if (RunningInRange)
        {
            Step(Vector3.Transform(runDirection, Transform.Rotation) * speed * dt);
            return;
        }
        followTarget = null;
        bool hurt = status != null && status.health < status.maxHealth;
        // With the defaults a healthy creature looks 15 units out and a hurt one 15 + 100 + 3 =
        // 118, until its health is back at the maximum.
        float range = hurt ? detectRange + lostSight + 3f : detectRange;
        int n = HeroMayBeNear(range) ? World.Physics.OverlapSphereNonAlloc(Transform.Position, range, Found) : 0;
        for (int i = 0; i < n; i++)
        {
            Collider c = Found[i];
            // Emptied so that the reused buffer doesn't keep a destroyed collider reachable.
            Found[i] = null!;
            if (!c.Object.CompareTag("Player")) continue;
            followTarget = c.Object.Transform;
            StartCoroutine(running());
        }
        if (useAnimController) animator?.SetBool("hurt", flinch);
        if (flinch) Step(knock * 6f * dt);
    }

    private IEnumerator running()
    {
        if (allowTurn)
        {
            switch (World.Random.Range(0, 3))
            {
                case 0: angle = 180; break;
                case 1: angle = -90; break;
                default: angle = 90; break;
            }
        }
        // A direction in the creature's own frame, which Update turns by Transform.Rotation, so
        // each angle needs its matching axis: 180 gives -Z, straight back.
        runDirection = angle switch
        {
            -90 => -Vector3.UnitX,
            90 => Vector3.UnitX,
            _ => -Vector3.UnitZ,
        };
        followState = AIState.Moving;
        RunningInRange = true;
        Turn(mainModel, angle);
        if (!useAnimController) animator?.CrossFade(movingAnimation, 0.2f);
        else animator?.SetFloat("speed", speed);
        yield return new WaitForSeconds(turnDelay);
        // Undoes the first turn by reading angle again, so the field must keep its value through
        // the wait.
        Turn(mainModel, -angle);
        if (!useAnimController) animator?.CrossFade(idleAnimation, 0.2f);
        else animator?.SetFloat("speed", 0f);
        RunningInRange = false;
        followState = AIState.Idle;
    }

    public void Flinch(Vector3 dir)
    {
        _ = dir;
        if (stability) return;
        if (hurtVoice != null && (status?.health ?? 1) > 0) AudioSource.PlayClipAtPoint(World, hurtVoice, Transform.Position, 0.9f);
        cancelAttack = true;
        // The push ignores the given direction and goes straight back from where the creature
        // faces.
        knock = -Transform.Forward;
        flinch = true;
        // Eight windows at most; a hit beyond that still sets flinch, and one of the pending ends
        // clears it. The 1e-6 closes the window a touch early, so that tiny rounding doesn't hold
        // it open for one more frame.
        if (_knockCount < _knockEnds.Length) _knockEnds[_knockCount++] = Time.GameSeconds + AttackTriggerC.KnockSeconds - 1e-6;
        if (!useAnimController && animator != null)
        {
            animator.Play(hurtAnimation);
            animator.CrossFade(movingAnimation, 0.2f);
        }
        followState = AIState.Moving;
    }

    // The sphere search is dear in a town full of colliders: it is only made while the hero
    // stands near enough that its capsule could reach into the sphere.
    private bool HeroMayBeNear(float range)
    {
        // The hero found is kept while it is still the hero; only a lost one is looked for again.
        heroLookup -= Time.UnscaledDeltaTime;
        if (hero is not { Alive: true, ActiveInHierarchy: true } || !hero.CompareTag("Player"))
        {
            hero = null;
            if (heroLookup <= 0f)
            {
                // A missing hero is looked for at most once every half second of unscaled time, so
                // the tag search isn't made each frame.
                heroLookup = 0.5f;
                hero = World.FindWithTag("Player");
            }
        }
        if (hero == null) return false;
        // The hero's origin may lie outside the sphere while a collider reaches in: at range 15
        // the search still runs with the origin 21 units away.
        float reach = range + HeroReach;
        return Vector3.DistanceSquared(hero.Transform.Position, Transform.Position) <= reach * reach;
    }

    private void CloseKnockWindows()
    {
        double now = Time.GameSeconds;
        while (_knockCount > 0 && _knockEnds[0] <= now)
        {
            flinch = false;
            // Shifts the rest down so the earliest end stays at index 0, where the loop looks.
            Array.Copy(_knockEnds, 1, _knockEnds, 0, _knockCount - 1);
            _knockCount--;
        }
    }

    private static void Turn(SceneObject? model, int degrees)
    {
        if (model == null) return;
        model.Transform.Rotation = model.Transform.Rotation * MathX.Euler(0f, degrees, 0f);
    }

    private void Step(Vector3 motion)
    {
        // The small downward move, added per call and not scaled by time, keeps a controller
        // pressed to the ground.
        if (GetComponent<CharacterController>() is { } cc) cc.Move(motion + new Vector3(0f, -0.05f, 0f));
        else Transform.Position += motion;
    }
}
