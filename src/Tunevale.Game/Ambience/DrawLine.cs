using Tunevale.Engine;

namespace Tunevale.Game.Ambience;

/// <summary>A line of points kept in the scene (a route drawn through the town); it does nothing by itself.</summary>
public class DrawLine : Component
{
    public SceneObject?[] points = [];
}
