using Tunevale.Engine;

namespace Tunevale.Game.Flight;

#pragma warning disable CA1707 // the game's own name

/// <summary>Marks the player's aircraft.</summary>
public class Plane_Player : Component;
