using Tunevale.Engine;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Story;

/// <summary>
/// A quest's first point that comes on with the quest's level root: it marks itself as where to go
/// (minimap, sign and arrow) when it first starts, as the director marks the points that follow.
/// </summary>
public class MarkOnStart : Component
{
    protected override void Start() => Destinations.MarkPoint(Object);
}
