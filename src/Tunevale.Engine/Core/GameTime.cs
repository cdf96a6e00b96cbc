namespace Tunevale.Engine;

/// <summary>
/// The world's clock. Game time runs at <see cref="TimeScale"/> (0 stops it, 0.001 nearly stops it);
/// unscaled time follows the host's frames. Physics and fixed steps run every 1/50 s of game time.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;
    private bool _inFixedStep;

    /// <summary>Game seconds of this frame (the fixed step while fixed steps run).</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Game seconds of this frame, also inside fixed steps.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the world started (the fixed-step clock while fixed steps run).</summary>
    public double TimeAsDouble => _inFixedStep ? FixedTime : GameSeconds;

    public float Time => (float)TimeAsDouble;

    public double GameSeconds { get; private set; }

    public double UnscaledTime { get; private set; }

    public double FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 1f / 50f;

    /// <summary>Frames longer than this count as this long, so a stall never floods the fixed steps.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; private set; }

    public bool InFixedStep => _inFixedStep;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal double FixedAccumulator;

    /// <summary>Every value of the clock, for a replay that must start where a recording did.</summary>
    public GameClockState Save() => new(FrameDeltaTime, UnscaledDeltaTime, GameSeconds, UnscaledTime, FixedTime, FixedAccumulator, FrameCount, _timeScale);

    /// <summary>Puts the clock back to a saved state (not inside a fixed step).</summary>
    public void Restore(GameClockState s)
    {
        FrameDeltaTime = s.FrameDeltaTime;
        UnscaledDeltaTime = s.UnscaledDeltaTime;
        GameSeconds = s.GameSeconds;
        UnscaledTime = s.UnscaledTime;
        FixedTime = s.FixedTime;
        FixedAccumulator = s.FixedAccumulator;
        FrameCount = s.FrameCount;
        TimeScale = s.TimeScale;
        _inFixedStep = false;
    }

    internal void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0f || float.IsNaN(realSeconds)) realSeconds = 0f;
        float clamped = MathF.Min(realSeconds, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        FrameDeltaTime = clamped * _timeScale;
        GameSeconds += FrameDeltaTime;
        FixedAccumulator += FrameDeltaTime;
        FrameCount++;
    }

    internal bool TryBeginFixedStep()
    {
        // A tiny tolerance so that 50 frames of exactly 1/50 s give 50 steps despite rounding.
        if (FixedAccumulator + 1e-9 < FixedDeltaTime) return false;
        FixedAccumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        _inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => _inFixedStep = false;
}
