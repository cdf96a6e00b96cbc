namespace Tunevale.Engine.Anim;

/// <summary>A layer of a controller: its states and transitions, its weight, mask and blending.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string name = "Base Layer";

    /// <summary>The weight at start; the base layer always counts fully.</summary>
    public float defaultWeight = 1f;

    public AvatarMask mask = AvatarMask.FullBody;

    /// <summary>Bone names for a <see cref="AvatarMask.Custom"/> mask.</summary>
    public string[] maskBones = [];

    public AnimatorLayerBlending blending = AnimatorLayerBlending.Override;

    /// <summary>Asks the object's components for IK goals after this layer (their OnAnimatorIK).</summary>
    public bool ikPass;

    /// <summary>The state the layer starts in; empty means its first state.</summary>
    public string defaultState = "";

    public AnimatorState[] states = [];
    public AnimatorTransition[] transitions = [];
}
