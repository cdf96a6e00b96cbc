namespace Tunevale.Engine.Anim;

/// <summary>A parameter of an animation controller with its starting value.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Bool;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;

    public AnimatorParameter()
    {
    }

    public AnimatorParameter(string name, AnimatorParameterType type)
    {
        this.name = name;
        this.type = type;
    }
}
