using Tunevale.Engine;

namespace Tunevale.Game.Story;

// The story's points that the hero reaches at the wheel: they fire when the driven car rolls in,
// and the hero stays in the car (only a finish point takes the hero out).
public partial class PlayerCollisionOtherObjects
{
    /// <summary>The points a quest sends the hero to by car: the club's car park, the home driveway, Lily's drop and the bank.</summary>
    public static readonly IReadOnlySet<string> PointsReachedByCar =
        new HashSet<string>(StringComparer.Ordinal) { "FinishPoint6", "FinishPoint11_0", "FinishPoint18", "FinishPoint28" };

    /// <summary>The car the hero drives has entered <paramref name="point"/>; a point met on foot only is left alone.</summary>
    public void CarEnteredPoint(SceneObject point)
    {
        if (PointsReachedByCar.Contains(point.Name)) EnterPoint(point);
    }
}
