namespace Tunevale.Engine;

public sealed partial class World
{
    [ThreadStatic] private static World? t_current;

    /// <summary>
    /// The world running on this thread, or null. A world runs on one thread and makes itself
    /// current while it steps, draws its GUI, loads or builds a scene and spawns objects, so code
    /// with no object at hand (a game's run-long state behind a static name) can still find the
    /// world it belongs to. A host or a test that calls components directly between frames binds
    /// its world with <see cref="MakeCurrent"/> for as long as it drives it.
    /// </summary>
    public static World? Current => t_current;

    /// <summary>Makes this world current on the calling thread until the returned scope is disposed.</summary>
    public CurrentWorldScope MakeCurrent()
    {
        World? previous = t_current;
        t_current = this;
        return new CurrentWorldScope(this, previous);
    }

    /// <summary>Puts the previous current world back when disposed, if this one is still current.</summary>
    public readonly struct CurrentWorldScope : IDisposable
    {
        private readonly World? _world;
        private readonly World? _previous;

        internal CurrentWorldScope(World world, World? previous)
        {
            _world = world;
            _previous = previous;
        }

        public void Dispose()
        {
            if (_world != null && t_current == _world) t_current = _previous;
        }
    }
}
