using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Modes;

/// <summary>
/// Pins a character's hands to two points (a rider's on the reins, a driver's on the wheel) on
/// every pass of its controller's hand placement: the left hand to the first point, the right to the second.
/// </summary>
public class BodyPartIK : Component
{
    public Animator? anim;
    public Transform?[] handPoints = new Transform?[2];

    protected override void Start() => Apply();

    protected override void OnAnimatorIK(int layerIndex) => Apply();

    public void Apply()
    {
        if (anim == null) return;
        Pin(AvatarIKGoal.LeftHand, handPoints.Length > 0 ? handPoints[0] : null);
        Pin(AvatarIKGoal.RightHand, handPoints.Length > 1 ? handPoints[1] : null);
    }

    private void Pin(AvatarIKGoal hand, Transform? point)
    {
        if (anim == null) return;
        anim.SetIKPositionWeight(hand, 1f);
        anim.SetIKRotationWeight(hand, 1f);
        if (point == null) return;
        anim.SetIKPosition(hand, point.Position);
        anim.SetIKRotation(hand, point.Rotation);
    }
}
