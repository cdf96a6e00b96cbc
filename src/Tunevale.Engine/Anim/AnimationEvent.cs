namespace Tunevale.Engine.Anim;

/// <summary>
/// A call made when playback passes a point of a clip or state: the operation named
/// <see cref="functionName"/> on the components of the animated object, with no argument or with
/// one string, float, int or event argument, whichever the operation takes.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>The state the event belongs to (events listed on an animation controller component).</summary>
    public string state = "";

    /// <summary>Where in one cycle the call is made, from 0 (start) to 1 (end).</summary>
    public float normalizedTime;

    public string functionName = "";
    public string stringParameter = "";
    public float floatParameter;
    public int intParameter;
}
