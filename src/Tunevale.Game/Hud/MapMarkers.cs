using Tunevale.Engine;

namespace Tunevale.Game.Hud;

/// <summary>The map marks of one world, kept as they are switched on and off, so the map never searches the scene.</summary>
public sealed class MapMarkers
{
    private readonly List<MapMarker> _marks = new();

    public static MapMarkers Of(World world) => world.Services.GetOrAdd(() => new MapMarkers());

    public IReadOnlyList<MapMarker> All => _marks;

    internal void Add(MapMarker m)
    {
        if (!_marks.Contains(m)) _marks.Add(m);
    }

    internal void Remove(MapMarker m) => _marks.Remove(m);
}
