using Tunevale.Engine;

namespace Tunevale.Game.Ambience;

/// <summary>Marks an object that stops what detects it; the mark alone, with no behaviour.</summary>
public class StopOnDetect : Component
{
}
