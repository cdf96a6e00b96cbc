namespace Tunevale.Engine.Anim;

/// <summary>Something that can be sampled into a pose at a time: a procedural body motion or a keyframed clip.</summary>
public abstract class Motion
{
    protected Motion(string name, float length, bool loops)
    {
        Name = name;
        Length = length;
        Loops = loops;
    }

    public string Name { get; }

    /// <summary>Seconds of one cycle (or of the whole motion when it does not loop).</summary>
    public float Length { get; }

    /// <summary>The motion's natural wrap: true for cycles such as walking, false for one-off moves.</summary>
    public bool Loops { get; }

    /// <summary>Maps the motion's tracks to the channels of a binding; done once per animated object.</summary>
    public virtual MotionBinding? Bind(AnimationBinding binding) => null;

    /// <summary>Writes the pose at <paramref name="time"/> (already wrapped into the motion's length).</summary>
    public abstract void Sample(float time, Pose pose, MotionBinding? binding);
}

/// <summary>Writes bone rotations and the hips' bob of a pose for a time in seconds.</summary>
public delegate void PoseFunction(float time, Pose pose);

/// <summary>A motion computed from a function of time over the character's bones.</summary>
public sealed class ProceduralMotion(string name, float length, bool loops, PoseFunction function) : Motion(name, length, loops)
{
    public override void Sample(float time, Pose pose, MotionBinding? binding)
    {
        pose.BeginHumanoid();
        function(time, pose);
    }
}

/// <summary>What a motion needs to know about one animated object, prepared when it is bound.</summary>
public abstract class MotionBinding
{
}
