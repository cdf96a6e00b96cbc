using System.Numerics;
using Tunevale.Engine.Rendering;

namespace Tunevale.Engine.UI;

/// <summary>Projects world points through a camera into window pixels (origin top-left, Y down).</summary>
public static class UIProjection
{
    /// <summary>
    /// The camera the interface projects through: the enabled camera tagged "MainCamera" on an
    /// active object, else the first enabled one (as <see cref="Camera.Main"/>, without allocating).
    /// </summary>
    public static Camera? MainCamera(World world)
    {
        IReadOnlyList<Component> all = world.AllComponents;
        Camera? first = null;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Camera c || !c.Enabled || c.IsDestroyed || !c.Object.ActiveInHierarchy) continue;
            if (c.Object.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>
    /// The pixel where <paramref name="world"/> appears, and its distance along the camera's view
    /// axis. False when the point is behind the camera (or closer than its near plane).
    /// </summary>
    public static bool WorldToScreen(Camera camera, Vector3 world, int width, int height, out Vector2 screen, out float depth)
    {
        Transform t = camera.Transform;
        Vector3 local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        depth = local.Z;
        screen = default;
        if (depth < camera.nearClipPlane) return false;

        Vector4 vp = camera.rect;
        float vw = MathF.Max(1f, vp.Z * width);
        float vh = MathF.Max(1f, vp.W * height);
        float aspect = vw / vh;
        float ndcX, ndcY;
        if (camera.orthographic)
        {
            float size = MathF.Max(1e-4f, camera.orthographicSize);
            ndcX = local.X / (size * aspect);
            ndcY = local.Y / size;
        }
        else
        {
            float f = 1f / MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
            ndcX = local.X * f / (aspect * depth);
            ndcY = local.Y * f / depth;
        }
        // The viewport's y is measured from the bottom of the window.
        float left = vp.X * width;
        float top = height - (vp.Y + vp.W) * height;
        screen = new Vector2(left + (ndcX + 1f) * 0.5f * vw, top + (1f - ndcY) * 0.5f * vh);
        return true;
    }
}
