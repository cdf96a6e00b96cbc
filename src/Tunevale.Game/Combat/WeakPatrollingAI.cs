/*
 * Hands its own timer and state to the shared Patrol.Step in each frame that finds WeakAI in Idle.
 * While the creature flees, neither value changes, so an interrupted walk goes on from where its
 * clock stopped.
 */
using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Combat;

/// <summary>A timid creature's idle wandering; the twin of <see cref="PatrollingAiC"/> for <see cref="WeakAI"/>.</summary>
public class WeakPatrollingAI : Component
{
    public float speed = 4f;
    public float idleDuration = 2f;
    public float moveDuration = 3f;

    private WeakAI? ai;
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
        ai = GetComponent<WeakAI>();
        if (ai == null) return;
        mainModel = ai.mainModel;
        movingAnimation = ai.movingAnimation;
        idleAnimation = ai.idleAnimation;
        useAnimController = ai.useAnimController;
        // Copied once, so WeakAI.Start has to have filled in its animator first; with null here
        // Patrol.Step moves the creature without animation.
        animator = ai.animator;
    }

    protected override void Update()
    {
        if (ai == null || ai.followState != WeakAI.AIState.Idle) return;
        Patrol.Step(this, ref state, ref wait, speed, idleDuration, moveDuration, useAnimController, animator, movingAnimation, idleAnimation);
    }
}
