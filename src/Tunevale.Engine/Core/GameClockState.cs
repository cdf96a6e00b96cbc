namespace Tunevale.Engine;

/// <summary>The world clock's values at one moment (see <see cref="GameTime.Save"/>).</summary>
public readonly record struct GameClockState(
    float FrameDeltaTime, float UnscaledDeltaTime, double GameSeconds, double UnscaledTime,
    double FixedTime, double FixedAccumulator, int FrameCount, float TimeScale);
