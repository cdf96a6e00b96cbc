using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Story;

/// <summary>
/// A quest's first point that comes on with the quest's level root: it marks itself as where to go
/// (minimap, sign and arrow) when it first starts, as the director marks the points that follow.
/// </summary>
public class MarkOnStart : Component
{
    /// <summary>
    /// For a place that stays once the hero stands on it (a stage): its marks come off then, so they
    /// do not hang over what happens there. Off for a place the hero only passes on foot on the way
    /// to reaching it otherwise (a parking bay).
    /// </summary>
    public bool unmarkWhenReached;

    /// <summary>Where to go when it is not this object itself (the car a quest starts from); empty marks this object.</summary>
    public SceneObject? point;

    protected override void Start() => Destinations.MarkPoint(point ?? Object);

    protected override void OnTriggerEnter(Collider other)
    {
        if (unmarkWhenReached && other.Object.CompareTag("Player")) Destinations.UnmarkPoint(Object);
    }
}
