namespace Tunevale.Engine.Anim;

/// <summary>The data of a state-machine animation controller: parameters, layers and the keyframed clips its states may name.</summary>
[Serializable]
public sealed class AnimatorController
{
    public string name = "";
    public AnimatorParameter[] parameters = [];
    public AnimatorLayer[] layers = [];
    public AnimationClip[] clips = [];
}
