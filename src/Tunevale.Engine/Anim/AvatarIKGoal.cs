/*
 * Selects which foot or hand an IK goal applies to.
 */
namespace Tunevale.Engine.Anim;

public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
