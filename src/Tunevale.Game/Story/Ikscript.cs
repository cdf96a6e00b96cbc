using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Story;

/// <summary>
/// The hero's hand and look while vlogging: with <see cref="ikActive"/> the right hand holds on to
/// <see cref="rightHandObj"/> and the head turns to <see cref="lookObj"/>; without, both let go.
/// Sits on the object of the animation controller, which calls it after posing the rig.
/// </summary>
public class Ikscript : Component
{
    public Animator? animator;
    public bool ikActive;
    public SceneObject? rightHandObj;
    public SceneObject? lookObj;

    protected override void OnAnimatorIK(int layerIndex) => Apply();

    /// <summary>Sets the hand and look goals for this pose; the IK pass calls it.</summary>
    public void Apply()
    {
        if (animator == null) return;
        if (ikActive)
        {
            if (lookObj != null)
            {
                animator.SetLookAtWeight(1f, 0f, 1f, 0f, 0.5f);
                animator.SetLookAtPosition(lookObj.Transform.Position);
            }
            if (rightHandObj != null)
            {
                animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
                animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 1f);
                animator.SetIKPosition(AvatarIKGoal.RightHand, rightHandObj.Transform.Position);
                animator.SetIKRotation(AvatarIKGoal.RightHand, rightHandObj.Transform.Rotation);
            }
            return;
        }
        animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
        animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
        animator.SetLookAtWeight(0f);
    }
}
