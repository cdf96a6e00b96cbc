namespace Tunevale.Engine.Audio;

/// <summary>
/// The ears of the scene, on the active camera. Positional sources are heard from the most recently
/// enabled listener; with none, they play flat (two-dimensional).
/// </summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => Listeners(World).Items.Add(this);

    protected override void OnDisable()
    {
        if (Object.World is { } w) Listeners(w).Items.Remove(this);
    }

    /// <summary>The listener positional sources are heard from, or null.</summary>
    public static AudioListener? Active(World world)
    {
        List<AudioListener>? items = world.Services.Get<ListenerSet>()?.Items;
        if (items == null) return null;
        for (int i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].IsActiveAndEnabled) return items[i];
        }
        return null;
    }

    private static ListenerSet Listeners(World world)
    {
        return world.Services.GetOrAdd(static () => new ListenerSet());
    }

    private sealed class ListenerSet
    {
        public readonly List<AudioListener> Items = new();
    }
}
