namespace Tunevale.Engine.Anim;

/// <summary>A clip on a legacy clip player, with its own playback time, speed, weight, layer and wrap mode.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        Motion = clip.Motion;
        wrapMode = clip.wrapMode;
    }

    public string name { get; }

    public AnimationClip clip { get; }

    internal Motion? Motion { get; }

    internal MotionBinding? Binding { get; set; }

    /// <summary>Playing (it advances and counts toward the pose).</summary>
    public bool enabled { get; set; }

    /// <summary>Playback time in seconds.</summary>
    public float time { get; set; }

    /// <summary>Time as a fraction of the clip's length (beyond 1 after full cycles).</summary>
    public float normalizedTime
    {
        get => time / length;
        set => time = value * length;
    }

    public float speed { get; set; } = 1f;

    /// <summary>How much the clip counts in its layer; set directly it stops any fade.</summary>
    public float weight
    {
        get => Weight;
        set
        {
            Weight = MathX.Clamp01(value);
            Fading = false;
        }
    }

    /// <summary>Higher layers take their share of the pose first.</summary>
    public int layer { get; set; }

    /// <summary>Default uses the clip's own mode, and then the motion's natural one.</summary>
    public WrapMode wrapMode { get; set; }

    public float length => Motion != null && Motion.Length > 1e-4f ? Motion.Length : 1f;

    internal float Weight;
    internal bool Fading;
    internal float TargetWeight;
    internal float FadeRate;
    internal bool StopAfterFade;

    internal WrapMode EffectiveWrap => WrapModes.Resolve(wrapMode, Motion?.Loops ?? false);

    internal void FadeTo(float target, float seconds, bool stopAfter)
    {
        TargetWeight = MathX.Clamp01(target);
        StopAfterFade = stopAfter;
        if (seconds <= 0f)
        {
            Weight = TargetWeight;
            Fading = false;
            return;
        }
        FadeRate = MathF.Abs(TargetWeight - Weight) / seconds;
        Fading = true;
    }

    internal void StopNow()
    {
        enabled = false;
        time = 0f;
        Weight = 0f;
        Fading = false;
    }
}
