using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Cameras;

/// <summary>
/// A ball that the follow camera keeps out of and nothing else meets: the leafy crown of a tree,
/// which the hero walks under and the cars drive past. In the object's frame, scaled with it.
/// </summary>
public class CameraBlocker : Component
{
    public Vector3 center;
    public float radius = 1f;

    /// <summary>The ball's middle and radius in the world.</summary>
    public (Vector3 Center, float Radius) Ball => (Transform.TransformPoint(center), radius * MathF.Max(Transform.LossyScale.X, MathF.Max(Transform.LossyScale.Y, Transform.LossyScale.Z)));
}
