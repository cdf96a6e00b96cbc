using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Story;

/// <summary>
/// A quest's first point that comes on with the quest's level root: it marks itself as where to go
/// (minimap, sign and arrow) when it first starts, as the director marks the points that follow.
/// A place that stays after the hero has reached it (a stage) takes its marks off then, so they do
/// not hang over what happens there.
/// </summary>
public class MarkOnStart : Component
{
    protected override void Start() => Destinations.MarkPoint(Object);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Player")) Destinations.UnmarkPoint(Object);
    }
}
