using Tunevale.Engine;

namespace Tunevale.Game.Flight;

#pragma warning disable CA1707 // the game's own name

/// <summary>Marks an enemy aircraft.</summary>
public class Plane_AI : Component;
