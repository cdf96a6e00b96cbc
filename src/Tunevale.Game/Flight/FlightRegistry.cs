using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>
/// Everything in the air fight that can be hit (each object with a <see cref="DamageManager"/>),
/// kept by the world while it is active, so that pilots, missiles and the targeting display look
/// their candidates up by tag every frame without searching the scene or making garbage.
/// </summary>
public sealed class FlightRegistry
{
    private readonly List<SceneObject> _items = new();

    public IReadOnlyList<SceneObject> Items => _items;

    public static FlightRegistry Of(World world) => world.Services.GetOrAdd(static () => new FlightRegistry());

    internal void Add(SceneObject o)
    {
        if (!_items.Contains(o)) _items.Add(o);
    }

    internal void Remove(SceneObject o) => _items.Remove(o);

    /// <summary>The i-th registered object when it is alive, active and tagged <paramref name="tag"/>, else null.</summary>
    public SceneObject? Tagged(int i, string tag)
    {
        SceneObject o = _items[i];
        return !o.IsDestroyed && o.ActiveInHierarchy && o.Tag == tag ? o : null;
    }
}
