using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Story;

/// <summary>
/// Keeps a character in one activity while its object is on: the hero at the upload desk sits,
/// the skaters skate. Played again each time the object is switched on.
/// </summary>
public class HoldPose : Component
{
    public Animator? animator;
    public string state = "idle";

    protected override void OnEnable()
    {
        if (animator != null && state.Length > 0) animator.Play(state);
    }
}
