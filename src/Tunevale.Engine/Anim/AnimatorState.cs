namespace Tunevale.Engine.Anim;

/// <summary>A named state of a controller layer and the motion it plays.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>A clip of the controller or component by name, or a procedural motion; empty means the state's name.</summary>
    public string motion = "";

    /// <summary>An empty state plays nothing: on an upper layer it leaves the layers below showing.</summary>
    public bool empty;

    public float speed = 1f;

    /// <summary>A float parameter that multiplies the speed (empty: none).</summary>
    public string speedParameter = "";

    /// <summary>Default follows the motion (cycles loop, one-off moves hold their last frame).</summary>
    public WrapMode wrapMode = WrapMode.Default;

    /// <summary>A prop of the character (by its name in <see cref="RigParts"/>) shown while the state plays.</summary>
    public string prop = "";

    public AnimatorState()
    {
    }

    public AnimatorState(string name, string motion = "")
    {
        this.name = name;
        this.motion = motion;
    }
}
