namespace Tunevale.Engine.Anim;

/// <summary>What a controller layer is playing.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, bool isEmpty)
{
    public bool IsName(string stateName) => name == stateName;
}
