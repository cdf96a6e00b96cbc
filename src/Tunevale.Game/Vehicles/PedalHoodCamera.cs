using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

/// <summary>Marks a car as one the on-screen pedals may drive; it does nothing by itself.</summary>
public class PedalHoodCamera : Component
{
}
