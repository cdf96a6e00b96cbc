using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Story.Scenes;

/// <summary>
/// Rides its object along a path: through the children of <see cref="path"/> in order, at a steady
/// speed, facing the way it goes; it stops at the last one.
/// </summary>
public class WaypointRide : Component
{
    public SceneObject? path;
    public float speed = 6f;

    private int next;

    protected override void OnEnable() => next = 0;

    protected override void Update()
    {
        if (path == null || next >= path.Transform.ChildCount) return;
        Vector3 goal = path.Transform.GetChild(next).Position;
        Vector3 to = goal - Transform.Position;
        float distance = to.Length();
        float step = speed * Time.DeltaTime;
        if (distance <= step)
        {
            Transform.Position = goal;
            next++;
            return;
        }
        Vector3 way = to / distance;
        Transform.Position += way * step;
        if (way.X * way.X + way.Z * way.Z > 1e-6f)
            Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(way.X, way.Z), 0f, 0f);
    }
}
