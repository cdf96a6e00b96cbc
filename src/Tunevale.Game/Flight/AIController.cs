/*
 * Flies an enemy aircraft as a state machine that steers by writing the FlightSystem's
 * PositionTarget. Update first refreshes the battle centre and the target's motion, then runs the
 * current state. Patrol picks a target and moves to Attacking, which chases through shootTarget;
 * BreakOff leads to TurnPosition, and seven seconds later the attack resumes. Straying in either
 * of those two states drops the target and goes to Idle, which returns to Patrol once the aim
 * point is near enough. State changes go through Enter, because the timeouts count from the time
 * it stamps.
 */
using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Flight;

public enum AIState
{
    Idle = 0,
    Patrol = 1,
    Attacking = 2,
    TurnPosition = 3,
}

public enum TargetBehavior
{
    Static = 0,
    Moving = 1,
    Flying = 2,
}

/// <summary>
/// An enemy pilot. It patrols the battle area, locks on to something it hunts, chases it and fires
/// when its nose is on it and it is in range, breaks off when a pass goes on too long or it gets too
/// close, comes round again, and flies back to the battle centre when it strays too far.
/// </summary>
public class AIController : Component
{
    public string[] TargetTag = [];
    public SceneObject? Target;

    /// <summary>Seconds after start before any target may be chosen.</summary>
    public float TimeToLock;

    /// <summary>Lowest cosine between the nose and the target direction at which it fires.</summary>
    public float AttackDirection = 0.5f;

    public float DistanceLock = float.MaxValue;
    public float DistanceAttack = 300f;
    public Vector3 BattlePosition;
    public BattleCenter? CenterOfBattle;
    /// <summary>
    /// Serves twice: the leash radius around the battle centre, and how near the aim point must be
    /// for Idle to end.
    /// </summary>
    public float FlyDistance = 1000f;
    public AIState AIstate = AIState.Patrol;
    public int WeaponSelected;

    /// <summary>Chance to fire each frame, in percent.</summary>
    public int AttackRate = 80;

    public float timestatetemp;
    /// <summary>
    /// Set once in Start, so the TimeToLock wait is not repeated for later targets.
    /// </summary>
    public float timetolockcount;
    /// <summary>
    /// Set once a pass has had the target in range and on the nose; it shortens the break-off
    /// timeout from 7 to 5 seconds.
    /// </summary>
    public bool attacking;
    public Vector3 directionTurn;
    public TargetBehavior targetHavior = TargetBehavior.Static;
    public Vector3 targetpositionTemp;
    public float dot;

    private FlightSystem? flight;

    protected override void Start()
    {
        flight = GetComponent<FlightSystem>();
        timetolockcount = Time.Time;
        if (flight != null) flight.AutoPilot = true;
        timestatetemp = 0f;
        CenterOfBattle ??= FindObjectOfType<BattleCenter>();
        // Seeds the comparison in Update, so a target assigned beforehand is not judged against
        // the zero vector on the first frame.
        if (Target != null) targetpositionTemp = Target.Transform.Position;
    }

    protected override void Update()
    {
        if (flight == null || !flight.Alive) return;
        float now = Time.Time;
        if (CenterOfBattle != null && CenterOfBattle.Alive) BattlePosition = CenterOfBattle.Transform.Position;

        if (Target != null && !Target.IsDestroyed)
        {
            Vector3 p = Target.Transform.Position;
            // Judged on one frame's movement: a height change from 10 to 10.6 counts as Flying,
            // from 10 to 10.3 as Moving.
            if (p == targetpositionTemp) targetHavior = TargetBehavior.Static;
            else targetHavior = MathF.Abs(p.Y - targetpositionTemp.Y) > 0.5f ? TargetBehavior.Flying : TargetBehavior.Moving;
            targetpositionTemp = p;
        }
        if (CenterOfBattle is { FixedFloor: true } && flight.PositionTarget.Y < BattlePosition.Y)
        {
            flight.PositionTarget = flight.PositionTarget with { Y = BattlePosition.Y };
        }

        switch (AIstate)
        {
            case AIState.Idle:
                if (Vector3.Distance(flight.PositionTarget, Transform.Position) <= FlyDistance) Enter(AIState.Patrol, now);
                break;
            case AIState.Patrol:
                Patrol(now);
                break;
            case AIState.Attacking:
                if (Target != null && !Target.IsDestroyed && Target.ActiveInHierarchy)
                {
                    flight.PositionTarget = Target.Transform.Position;
                    // shootTarget also returns true out of range, so a long chase never times out
                    // here; only a target in range but off the nose does. When shootTarget breaks
                    // off by itself it returns true, so BreakOff does not run twice.
                    if (!shootTarget(flight.PositionTarget) && now - timestatetemp > (attacking ? 5f : 7f)) BreakOff(now);
                }
                else
                {
                    Target = null;
                    Enter(AIState.Patrol, now);
                }
                // Comes after the state's own work so that straying overrides any state or aim
                // point just set.
                Leash(now);
                break;
            case AIState.TurnPosition:
                if (now - timestatetemp > 7f) Enter(AIState.Attacking, now);
                Leash(now);
                if (targetHavior == TargetBehavior.Static) directionTurn.Y = 0f;
                Vector3 nose = Transform.Forward;
                Vector3 point = flight.PositionTarget;
                Vector3 across = (nose + directionTurn) * flight.Speed;
                // Builds on the point already set, so the aim runs further ahead each frame. With
                // Speed 50, nose (0, 0, 1) and a turn of 1 on X, it moves 50 in X, 25 up and 50 in
                // Z.
                flight.PositionTarget = new Vector3(point.X + across.X, point.Y + flight.Speed * 0.5f, point.Z + across.Z);
                break;
        }
    }

    private void Patrol(float now)
    {
        FlightRegistry candidates = FlightRegistry.Of(World);
        IReadOnlyList<SceneObject> items = candidates.Items;
        foreach (string tag in TargetTag)
        {
            for (int i = 0; i < items.Count; i++)
            {
                SceneObject? o = candidates.Tagged(i, tag);
                if (o == null || o == Object) continue;
                // The roll comes last, so it is made only for a candidate that could be locked; 81
                // to 99 pass, about 19 in 100 per candidate per frame.
                if (now - timetolockcount > TimeToLock && Vector3.Distance(o.Transform.Position, Transform.Position) < DistanceLock
                    && Target == null && World.Random.Range(0, 100) > 80)
                {
                    Target = o;
                    targetpositionTemp = o.Transform.Position;
                    flight!.FollowTarget = true;
                    Enter(AIState.Attacking, now);
                    WeaponSelected = RandomWeapon();
                }
                // Runs for each candidate, locked or not, so a patrolling aircraft also fires at
                // whatever crosses its nose, and a close one can send it into TurnPosition.
                shootTarget(o.Transform.Position);
            }
        }
    }

    private void Leash(float now)
    {
        if (Vector3.Distance(Transform.Position, BattlePosition) <= FlyDistance) return;
        // Aiming at the centre makes Idle last until the aircraft is back within FlyDistance of
        // it.
        flight!.PositionTarget = BattlePosition;
        Target = null;
        Enter(AIState.Idle, now);
    }

    private void Enter(AIState state, float now)
    {
        AIstate = state;
        timestatetemp = now;
    }

    private void BreakOff(float now)
    {
        // The upper bound is exclusive, so each axis gets -1, 0 or 1.
        directionTurn = new Vector3(World.Random.Range(-1, 2), World.Random.Range(-1, 2), World.Random.Range(-1, 2));
        attacking = false;
        Enter(AIState.TurnPosition, now);
    }

    private int RandomWeapon()
    {
        int n = flight?.WeaponControl?.WeaponLists.Length ?? 0;
        return n > 0 ? World.Random.Range(0, n) : 0;
    }

    /// <summary>Closes on the position and fires when the nose is on it; false when it is off the nose.</summary>
    public bool shootTarget(Vector3 position)
    {
        if (flight == null) return false;
        Vector3 to = position - Transform.Position;
        float distance = to.Length();
        // Guards the division when both positions coincide, and counts that case as dead ahead.
        dot = distance > 1e-5f ? Vector3.Dot(Transform.Forward, to / distance) : 1f;
        if (distance > DistanceAttack)
        {
            flight.SpeedUp();
            return true;
        }
        if (dot < AttackDirection)
        {
            WeaponSelected = RandomWeapon();
            return false;
        }
        attacking = true;
        if (World.Random.Range(0, 100) <= AttackRate) flight.WeaponControl?.LaunchWeapon(WeaponSelected);
        // With DistanceAttack at 300, closing under 100 units ends the pass, even on a frame that
        // fired.
        if (distance < DistanceAttack / 3f) BreakOff(Time.Time);
        return true;
    }
}
