using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Menus;

/// <summary>
/// A character on a menu stage doing its number: each time it comes on, its animator holds a
/// gesture (singing, playing the guitar) and/or plays a state (a dance) instead of standing idle.
/// </summary>
public class StagePose : Component
{
    /// <summary>A bool of the controller held on, such as "sing"; empty for none.</summary>
    public string holdBool = "";

    /// <summary>A state played from its start, such as "dance"; empty for none.</summary>
    public string state = "";

    protected override void OnEnable()
    {
        if (GetComponent<Animator>() is not { } animator) return;
        if (holdBool.Length > 0) animator.SetBool(holdBool, true);
        if (state.Length > 0) animator.Play(state, 0, 0f);
    }
}
