using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Hero;

/// <summary>
/// Keeps its object on a bone of a character as the body moves: the camera in the hero's hand, a
/// phone held up for a selfie. The object stays where the scene put it in the hierarchy (story code
/// switches it on and off by reference); only its pose follows the bone, after the animation pass.
/// </summary>
public sealed class HeldProp : Component
{
    /// <summary>The character holding it; empty finds the first rig on this object or above it.</summary>
    public CharacterRig? rig;

    public HumanBone bone = HumanBone.RightHand;

    /// <summary>Where it sits in the bone's frame, in metres.</summary>
    public Vector3 offset;

    /// <summary>Its turn in the bone's frame, in degrees.</summary>
    public Vector3 euler;

    protected override void Start() => rig ??= GetComponentInParent<CharacterRig>();

    protected override void LateUpdate() => Follow();

    /// <summary>Moves the object onto the bone now; does nothing while the rig is missing or not built.</summary>
    public void Follow()
    {
        Transform? b = rig?.GetBone(bone);
        if (b == null) return;
        Quaternion r = b.Rotation;
        Transform.Position = b.Position + Vector3.Transform(offset, r);
        Transform.Rotation = r * MathX.Euler(euler);
    }
}
