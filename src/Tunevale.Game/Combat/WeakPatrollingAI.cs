using Tunevale.Engine;

namespace Tunevale.Game.Combat;

/// <summary>A timid creature's idle wandering; the twin of <see cref="PatrollingAiC"/> for <see cref="WeakAI"/>.</summary>
public class WeakPatrollingAI : PatrolComponent
{
    private WeakAI? ai;

    private protected override PatrolLooks? ReadAi()
    {
        ai = GetComponent<WeakAI>();
        return ai == null ? null : new PatrolLooks(ai.useAnimController, ai.animator, ai.movingAnimation, ai.idleAnimation);
    }

    private protected override bool AiIdle => ai != null && ai.followState == WeakAI.AIState.Idle;
}
