using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Combat;

/// <summary>
/// An enemy's idle wandering: while its AI stands idle, it waits <see cref="idleDuration"/>
/// seconds, turns to a random heading and walks that way for <see cref="moveDuration"/> seconds, and
/// so on. Its clock pauses while the AI is busy.
/// </summary>
public class PatrollingAiC : Component
{
    public float speed = 4f;
    public float idleDuration = 2f;
    public float moveDuration = 3f;

    private EnemyAI? ai;
    private int state;
    private SceneObject? mainModel;
    private string movingAnimation = "";
    private string idleAnimation = "";
    private bool useAnimController;
    private Animator? animator;
    private float wait;

    public int State => state;

    protected override void Start()
    {
        ai = GetComponent<EnemyAI>();
        if (ai == null) return;
        mainModel = ai.mainModel;
        movingAnimation = ai.movingAnimation;
        idleAnimation = ai.idleAnimation;
        useAnimController = ai.useAnimController;
        animator = ai.animator;
    }

    protected override void Update()
    {
        if (ai == null || ai.followState != EnemyAI.AIState.Idle) return;
        Patrol.Step(this, ref state, ref wait, speed, idleDuration, moveDuration, useAnimController, animator, movingAnimation, idleAnimation);
    }
}

/// <summary>The walk-and-wait cycle that both patrol components run.</summary>
internal static class Patrol
{
    internal static void Step(Component who, ref int state, ref float wait, float speed, float idleDuration, float moveDuration,
        bool useAnimController, Animator? animator, string moving, string idle)
    {
        float dt = who.Time.DeltaTime;
        Transform t = who.Transform;
        if (state == 1) Walk(who, t.Forward * speed * dt);
        if (state == 0 && wait >= idleDuration)
        {
            int heading = who.World.Random.Range(0, 360);
            t.Rotation = MathX.Euler(0f, heading, 0f);
            if (useAnimController) SetRun(animator, true, speed);
            else if (!string.IsNullOrEmpty(moving)) animator?.CrossFade(moving, 0.2f);
            state = 1;
            wait = 0f;
        }
        else if (state == 1 && wait >= moveDuration)
        {
            if (useAnimController) SetRun(animator, false, 0f);
            else if (!string.IsNullOrEmpty(idle)) animator?.CrossFade(idle, 0.2f);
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
