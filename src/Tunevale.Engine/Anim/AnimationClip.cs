namespace Tunevale.Engine.Anim;

/// <summary>
/// A named clip. With curves it is a keyframed clip; without, it plays the procedural motion
/// named by <see cref="motion"/> (or by its own name). Game code often only reads its name, the
/// name of the state to play.
/// </summary>
[Serializable]
[SharedAsset]
public sealed class AnimationClip
{
    public string name = "";

    /// <summary>The procedural motion to play when there are no curves; empty means the clip's name.</summary>
    public string motion = "";

    /// <summary>Seconds; 0 takes the motion's own length or the last key's time.</summary>
    public float length;

    public WrapMode wrapMode = WrapMode.Default;

    public BoneCurve[] curves = [];

    public AnimationEvent[] events = [];

    [NonSerialized]
    private Motion? _resolved;

    [NonSerialized]
    private bool _triedResolve;

    public AnimationClip()
    {
    }

    public AnimationClip(string name, string motion = "")
    {
        this.name = name;
        this.motion = motion;
    }

    /// <summary>The motion this clip plays, or null when it names no motion and has no curves.</summary>
    public Motion? Motion
    {
        get
        {
            if (_triedResolve) return _resolved;
            _triedResolve = true;
            if (curves.Length > 0) _resolved = new KeyframeMotion(this);
            else
            {
                Motion? m = MotionLibrary.Find(string.IsNullOrEmpty(motion) ? name : motion);
                _resolved = m == null || length <= 0f || MathF.Abs(length - m.Length) < 1e-6f ? m : new RetimedMotion(m, length);
            }
            return _resolved;
        }
    }

    /// <summary>Drops the resolved motion after the curves or the motion name changed.</summary>
    public void Invalidate()
    {
        _triedResolve = false;
        _resolved = null;
    }
}

/// <summary>A procedural motion stretched to another length.</summary>
internal sealed class RetimedMotion(Motion inner, float length) : Motion(inner.Name, length, inner.Loops)
{
    public override MotionBinding? Bind(AnimationBinding binding) => inner.Bind(binding);

    public override void Sample(float time, Pose pose, MotionBinding? binding) => inner.Sample(time * inner.Length / Length, pose, binding);
}
