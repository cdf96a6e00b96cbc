using System.Numerics;
using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Flight;

/// <summary>
/// A gun on the ground that shoots at the hero's flying machine when it comes within range: the
/// turret swings toward where the machine will be when a round gets there and fires its launcher
/// once the barrel is on. Its rounds are real projectiles, so walls and roofs stop them and every
/// round that lands is one hit on the machine. It can be kept to one quest (free roam by default).
/// </summary>
public class FlakGun : Component
{
    /// <summary>The turning part; its forward axis is the barrel. The launcher sits at its muzzle.</summary>
    public Transform? Turret;

    public WeaponLauncher? Launcher;

    /// <summary>Units within which it opens fire.</summary>
    public float Range = 70f;

    /// <summary>Degrees a second the turret swings.</summary>
    public float TurnSpeed = 90f;

    /// <summary>Degrees off the aim point within which it fires.</summary>
    public float FireCone = 4f;

    /// <summary>The only quest it shoots in; -1 shoots in every quest.</summary>
    public int OnlyInQuest = QuestManager.FreeModeQuest;

    private QuestManager? quest;
    private SceneObject? lastTarget;
    private Vector3 lastPosition;

    /// <summary>The machine it is shooting at this frame, or null.</summary>
    public SceneObject? Target { get; private set; }

    protected override void Start() => quest = QuestManager.Of(World);

    protected override void Update()
    {
        Target = null;
        if (Turret == null || Launcher == null) return;
        if (OnlyInQuest >= 0 && (quest == null || quest.getQuestID() != OnlyInQuest)) return;
        Target = NearestHeroMachine();
        if (Target == null)
        {
            lastTarget = null;
            return;
        }

        Vector3 muzzle = Launcher.Transform.Position;
        // Aim at the hull, not at the machine's origin (which sits at its skids).
        Vector3 aim = Target.GetComponent<Engine.Physics.BoxCollider>() is { } hull
            ? Target.Transform.TransformPoint(hull.center)
            : Target.Transform.Position;
        // Led by how the machine really moves: a braked machine has way on in its body but goes nowhere.
        Vector3 velocity = Target == lastTarget && Time.DeltaTime > 0f ? (aim - lastPosition) / Time.DeltaTime : Vector3.Zero;
        lastTarget = Target;
        lastPosition = aim;
        aim += velocity * (Vector3.Distance(muzzle, aim) / MathF.Max(1f, Launcher.ProjectileSpeed));
        Vector3 to = aim - Turret.Position;
        if (to.LengthSquared() < 1e-4f) return;
        Quaternion want = MathX.LookRotation(to);
        Turret.Rotation = MathX.RotateTowards(Turret.Rotation, want, TurnSpeed * Time.DeltaTime);
        if (Vector3.Dot(Turret.Forward, Vector3.Normalize(to)) >= MathF.Cos(FireCone * MathX.Deg2Rad)) Launcher.Shoot();
    }

    // The machines that cost the hero health when hit are the ones the player's controls fly.
    private SceneObject? NearestHeroMachine()
    {
        IReadOnlyList<SceneObject> items = FlightRegistry.Of(World).Items;
        SceneObject? best = null;
        float bestDistance = Range * Range;
        Vector3 from = Transform.Position;
        for (int i = 0; i < items.Count; i++)
        {
            SceneObject o = items[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<PlayerControllers>() == null) continue;
            if (o.GetComponent<DamageManager>() is not { Dead: false }) continue;
            float d = Vector3.DistanceSquared(o.Transform.Position, from);
            if (d >= bestDistance) continue;
            best = o;
            bestDistance = d;
        }
        return best;
    }
}
