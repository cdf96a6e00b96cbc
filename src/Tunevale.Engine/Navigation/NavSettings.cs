namespace Tunevale.Engine.Navigation;

/// <summary>
/// What the walkable map is built for: the grid's cell and the walker it must carry (the town's
/// characters: a capsule 1.75 m tall, 0.3 m round, that climbs 0.35 m steps and 45° slopes).
/// </summary>
public sealed record NavSettings
{
    /// <summary>Side of one grid cell, in metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>How far from walls and edges the walker's centre keeps.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Headroom a cell needs to be walkable.</summary>
    public float AgentHeight { get; init; } = 1.75f;

    /// <summary>Tallest step between neighbouring cells that still connects them.</summary>
    public float StepHeight { get; init; } = 0.35f;

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float SlopeLimit { get; init; } = 45f;

    /// <summary>Cells a side of one build tile; paths are searched over the rectangles each tile is cut into.</summary>
    public int TileCells { get; init; } = 64;

    /// <summary>The map reaches no further than this from the world's origin, whatever the colliders say.</summary>
    public float MaxExtent { get; init; } = 1000f;
}
