using Tunevale.Engine;

namespace Tunevale.Game.Menus;

/// <summary>Puts a snack on each of the town's food points when the scene starts.</summary>
public class StarterSettings : Component
{
    /// <summary>The snack templates; the first is the one placed.</summary>
    public SceneObject?[] Mushrooms = [];

    /// <summary>Its first seven children mark the spots.</summary>
    public SceneObject? FoodPoints;

    public const int Spots = 7;

    protected override void Start()
    {
        if (Mushrooms.Length == 0 || Mushrooms[0] is not { } snack || FoodPoints == null) return;
        Transform points = FoodPoints.Transform;
        for (int i = 0; i < Spots && i < points.ChildCount; i++)
        {
            Transform spot = points.GetChild(i);
            Instantiate(snack, spot.Position, spot.Rotation);
        }
    }
}
