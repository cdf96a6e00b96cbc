using Tunevale.Engine.Settings;

namespace Tunevale.Engine.Tests.Support;

public static class TestWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>A world whose component errors throw, so a failing step fails the test.</summary>
    public static World Create()
    {
        var w = new World(new MemorySettings()) { CatchComponentErrors = false };
        return w;
    }

    public static void Frames(this World world, int n)
    {
        for (int i = 0; i < n; i++) world.Step(Frame);
    }

    /// <summary>Steps 1/60 s frames until the given unscaled seconds have passed.</summary>
    public static void Seconds(this World world, double seconds)
    {
        double end = world.Time.UnscaledTime + seconds - 1e-9;
        while (world.Time.UnscaledTime < end) world.Step(Frame);
    }
}
