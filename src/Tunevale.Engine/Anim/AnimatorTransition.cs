namespace Tunevale.Engine.Anim;

/// <summary>
/// A move from one state to another when all conditions hold (and, with an exit time, once the
/// state has played that far). <see cref="from"/> "*" or "Any" means from any state, except the
/// states listed in <see cref="notFrom"/>.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public const string AnyState = "*";

    public string from = AnyState;
    public string to = "";
    public AnimatorCondition[] conditions = [];

    /// <summary>Blend time in seconds.</summary>
    public float duration = 0.25f;

    /// <summary>Where the destination starts, as a fraction of its cycle.</summary>
    public float offset;

    public bool hasExitTime;

    /// <summary>The fraction of the source state's cycle after which the transition may fire (1 = one full cycle).</summary>
    public float exitTime = 1f;

    /// <summary>For transitions from any state: may it restart the state it leads to.</summary>
    public bool canTransitionToSelf;

    public string[] notFrom = [];

    public AnimatorTransition()
    {
    }

    public AnimatorTransition(string from, string to, float duration, params AnimatorCondition[] conditions)
    {
        this.from = from;
        this.to = to;
        this.duration = duration;
        this.conditions = conditions;
    }

    public bool IsFromAnyState => from is AnyState or "Any" or "AnyState";
}
