using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Combat;

/// <summary>
/// An enemy's idle wandering: while its AI stands idle, it waits <see cref="PatrolComponent.idleDuration"/>
/// seconds, turns to a random heading and walks that way for <see cref="PatrolComponent.moveDuration"/>
/// seconds, and so on. Its clock pauses while the AI is busy.
/// </summary>
public class PatrollingAiC : PatrolComponent
{
    private EnemyAI? ai;

    private protected override PatrolLooks? ReadAi()
    {
        ai = GetComponent<EnemyAI>();
        return ai == null ? null : new PatrolLooks(ai.useAnimController, ai.animator, ai.movingAnimation, ai.idleAnimation);
    }

    private protected override bool AiIdle => ai != null && ai.followState == EnemyAI.AIState.Idle;
}

/// <summary>
/// The walk-and-wait cycle of an AI standing idle, for the patrol of each kind of AI: the settings
/// scenes give, the cycle's clock, and the AI's animations read once at the start.
/// </summary>
public abstract class PatrolComponent : Component
{
    /// <summary>Walking speed, metres a second.</summary>
    public float speed = 4f;

    /// <summary>Seconds it stands before it walks off.</summary>
    public float idleDuration = 2f;

    /// <summary>Seconds it walks before it stands again.</summary>
    public float moveDuration = 3f;

    private PatrolLooks? looks;
    private int state;
    private float wait;

    /// <summary>0 while it stands, 1 while it walks.</summary>
    public int State => state;

    /// <summary>The AI beside us, read at the start: how it animates; null with no AI of our kind.</summary>
    private protected abstract PatrolLooks? ReadAi();

    /// <summary>The AI stands idle, so the patrol's clock runs.</summary>
    private protected abstract bool AiIdle { get; }

    protected override void Start() => looks = ReadAi();

    protected override void Update()
    {
        if (looks is not { } l || !AiIdle) return;
        Patrol.Step(this, ref state, ref wait, new PatrolSettings(speed, idleDuration, moveDuration, l));
    }
}

/// <summary>How an AI animates its walk: through the humanoid controller's "run", or by crossfading to named states.</summary>
internal readonly record struct PatrolLooks(bool UseAnimController, Animator? Animator, string Moving, string Idle);

/// <summary>One patrol's settings for a step: speed (metres a second), the seconds it stands and walks, and its looks.</summary>
internal readonly record struct PatrolSettings(float Speed, float IdleDuration, float MoveDuration, PatrolLooks Looks);

/// <summary>The walk-and-wait cycle that both patrol components run.</summary>
internal static class Patrol
{
    internal static void Step(Component who, ref int state, ref float wait, in PatrolSettings settings)
    {
        float dt = who.Time.DeltaTime;
        Transform t = who.Transform;
        PatrolLooks looks = settings.Looks;
        if (state == 1) Walk(who, t.Forward * settings.Speed * dt);
        if (state == 0 && wait >= settings.IdleDuration)
        {
            int heading = who.World.Random.Range(0, 360);
            t.Rotation = MathX.Euler(0f, heading, 0f);
            if (looks.UseAnimController) SetRun(looks.Animator, true, settings.Speed);
            else if (!string.IsNullOrEmpty(looks.Moving)) looks.Animator?.CrossFade(looks.Moving, 0.2f);
            state = 1;
            wait = 0f;
        }
        else if (state == 1 && wait >= settings.MoveDuration)
        {
            if (looks.UseAnimController) SetRun(looks.Animator, false, 0f);
            else if (!string.IsNullOrEmpty(looks.Idle)) looks.Animator?.CrossFade(looks.Idle, 0.2f);
            state = 0;
            wait = 0f;
        }
        wait += dt;
    }

    private static void SetRun(Animator? animator, bool run, float speed)
    {
        if (animator == null) return;
        animator.SetBool("run", run);
        // The humanoid controller walks on its speed too; slow wanderers walk rather than run.
        animator.SetFloat("speed", run ? MathF.Min(speed, 1.5f) : 0f);
    }

    private static void Walk(Component who, Vector3 step)
    {
        CharacterController? cc = who.GetComponent<CharacterController>();
        if (cc != null) cc.Move(step + new Vector3(0f, -0.05f, 0f));
        else who.Transform.Position += step;
    }
}
