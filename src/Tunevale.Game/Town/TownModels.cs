using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Town;

/// <summary>
/// The town's composite models, by builder name, as scene files name them ("townhouse", "club",
/// "towntree" …), built flat-shaded with the engine's <see cref="MeshComposer"/>. Each stands on the
/// ground at its origin and faces +Z; its material slots are listed with the builder, in the order
/// the scene's materials colour them.
/// </summary>
public static partial class TownModels
{
    /// <summary>Builder name, the material slots it paints, and the builder (handed those slot names).</summary>
    public static readonly (string Name, string[] Slots, Func<ModelArgs, string[], MeshComposer> Build)[] All =
    [
        ("townhouse", ["walls", "roof", "trim", "glass", "door", "floor"], House),
        ("shop", ["walls", "roof", "awning", "glass", "door"], Building),
        ("club", ["walls", "roof", "sign", "trim", "floor"], Club),
        ("stage", ["floor", "steps", "truss", "lamps"], Stage),
        ("bank", ["stone", "roof", "trim", "glass", "door"], Bank),
        ("towntree", ["bark", "leaves"], Tree),
        ("lamp", ["pole", "lantern"], Lamp),
        ("bench", ["slats", "legs"], Bench),
        ("fountain", ["stone", "water"], Fountain),
        ("towncar", ["body", "glass", "tyres", "lights", "trim"], Car),
        ("carwheel", ["tyres", "trim"], CarWheel),
        ("road", ["asphalt", "kerb", "paint"], Road),
        ("crossing", ["asphalt", "paint"], Crossing),
        ("sofa", ["fabric", "legs"], Sofa),
        ("tv", ["frame", "screen"], Tv),
        ("counter", ["cabinets", "top", "steel"], Counter),
        ("table", ["top", "legs"], Table),
        ("chair", ["seat", "legs"], Chair),
        ("desk", ["top", "legs"], Desk),
        ("laptop", ["case", "screen"], Laptop),
        ("animal", ["coat", "dark", "eyes"], Animal),
        ("horse", ["coat", "mane", "hooves", "saddle"], Horse),
        ("flyer", ["body", "wings", "canopy", "trim"], Flyer),
    ];

    /// <summary>A composer with the first <paramref name="count"/> of a builder's slots (all of them by default), white until coloured.</summary>
    private static MeshComposer Kit(string[] slots, int count = int.MaxValue) =>
        new(count >= slots.Length ? slots : slots[..count]);
}
