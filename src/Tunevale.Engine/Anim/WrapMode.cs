namespace Tunevale.Engine.Anim;

/// <summary>What playback does at the end of a clip.</summary>
public enum WrapMode
{
    /// <summary>The clip's own mode (a motion's natural one: looping for walks and dances, once for a jump).</summary>
    Default,

    /// <summary>Plays to the end; a clip player then stops the clip, a state machine holds the last frame.</summary>
    Once,

    Loop,

    /// <summary>Forward, then backward, and again.</summary>
    PingPong,

    /// <summary>Holds the last frame and keeps playing it.</summary>
    ClampForever,
}

public static class WrapModes
{
    /// <summary>The sample time for a playback time under a wrap mode (never Default here).</summary>
    public static float Apply(WrapMode mode, float time, float length)
    {
        if (length <= 1e-6f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                {
                    float t = time % length;
                    return t < 0f ? t + length : t;
                }
            case WrapMode.PingPong:
                {
                    float period = 2f * length;
                    float t = time % period;
                    if (t < 0f) t += period;
                    return t <= length ? t : period - t;
                }
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    /// <summary>Resolves Default against a motion's natural looping.</summary>
    public static WrapMode Resolve(WrapMode mode, bool loops) => mode != WrapMode.Default ? mode : loops ? WrapMode.Loop : WrapMode.Once;
}
