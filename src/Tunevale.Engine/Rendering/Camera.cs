using System.Numerics;

namespace Tunevale.Engine.Rendering;

/// <summary>A perspective (or orthographic) camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>
    /// How many times the quality level's draw distance this camera sees (still no farther than
    /// <see cref="farClipPlane"/>): 1 for the town's streets, more for a view from the sky.
    /// </summary>
    public float drawDistanceScale = 1f;
    public bool orthographic;
    public float orthographicSize = 5f;

    /// <summary>Cameras draw in order of depth; a higher depth draws later, on top.</summary>
    public float depth;

    /// <summary>Normalised viewport (x, y from the bottom-left, width, height); a corner viewport for the minimap.</summary>
    public Vector4 rect = new(0f, 0f, 1f, 1f);

    public Color backgroundColor = new(0.53f, 0.74f, 0.92f);

    /// <summary>False: only clears depth, drawing over the cameras below it (minimap, overlays).</summary>
    public bool clearWithSky = true;

    /// <summary>Layers this camera draws, one bit per layer.</summary>
    public int cullingMask = -1;

    /// <summary>
    /// An orthographic inset that clears its own picture (a map) may be drawn only every this many
    /// frames and shown from the last picture in between; 1 draws it every frame.
    /// </summary>
    public int redrawEvery = 1;

    /// <summary>
    /// Slides the picture across the screen without turning the camera, in halves of the screen:
    /// x 0.5 shows what is straight ahead a quarter of the width right of the middle.
    /// </summary>
    [NonSceneField]
    public Vector2 lensShift;

    /// <summary>Size in pixels of the screen the camera draws on; the window host keeps it current, headless it stays 1280 × 720.</summary>
    [NonSceneField]
    public Vector2 screenSize = new(1280f, 720f);

    /// <summary>The enabled camera tagged "MainCamera" on an active object, else the first enabled camera.</summary>
    public static Camera? Main(World world)
    {
        Camera? first = null;
        foreach (Camera c in world.FindObjectsOfType<Camera>())
        {
            if (!c.Enabled) continue;
            if (c.Object.Tag == "MainCamera") return c;
            first ??= c;
        }
        return first;
    }

    /// <summary>The viewport in pixels: x and y from the bottom-left corner of the screen.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            float x0 = Math.Clamp(rect.X, 0f, 1f), y0 = Math.Clamp(rect.Y, 0f, 1f);
            float x1 = Math.Clamp(rect.X + rect.Z, 0f, 1f), y1 = Math.Clamp(rect.Y + rect.W, 0f, 1f);
            return (x0 * screenSize.X, y0 * screenSize.Y, MathF.Max(0f, x1 - x0) * screenSize.X, MathF.Max(0f, y1 - y0) * screenSize.Y);
        }
    }

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            (_, _, float w, float h) = PixelRect;
            return w > 0f && h > 0f ? w / h : 16f / 9f;
        }
    }

    /// <summary>
    /// World to view space, in System.Numerics' row-vector order (v * M). The world is left-handed
    /// and the view space is the usual right-handed one looking down -Z, so the camera's forward
    /// (+Z) becomes -Z: a mirror, which is why the renderer culls the other face.
    /// </summary>
    public Matrix4x4 ViewMatrix => ViewFrom(Transform.Position, Transform.Rotation);

    public static Matrix4x4 ViewFrom(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(rotation)) * Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>View to clip space (OpenGL depth range -1 to 1), row-vector order.</summary>
    public Matrix4x4 ProjectionMatrix(float aspect, float near, float far)
    {
        Matrix4x4 p;
        if (orthographic)
        {
            float h = MathF.Max(1e-4f, orthographicSize);
            p = Orthographic(h * aspect, h, near, far);
        }
        else
        {
            p = Perspective(fieldOfView, aspect, near, far);
        }
        if (lensShift == Vector2.Zero) return p;
        // x and y in clip space move by the shift times w, so the whole picture slides.
        p.M11 += lensShift.X * p.M14;
        p.M21 += lensShift.X * p.M24;
        p.M31 += lensShift.X * p.M34;
        p.M41 += lensShift.X * p.M44;
        p.M12 += lensShift.Y * p.M14;
        p.M22 += lensShift.Y * p.M24;
        p.M32 += lensShift.Y * p.M34;
        p.M42 += lensShift.Y * p.M44;
        return p;
    }

    /// <summary>An OpenGL-style perspective projection (vertical field of view in degrees), row-vector order.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An OpenGL-style orthographic projection of a box centred on the view axis, row-vector order.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);

    public Matrix4x4 ProjectionMatrix() => ProjectionMatrix(Aspect, nearClipPlane, farClipPlane);

    /// <summary>
    /// A world point on the screen: x and y in pixels from the bottom-left corner, z the distance in
    /// front of the camera along its forward axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 vp = WorldToViewportPoint(world);
        (float x, float y, float w, float h) = PixelRect;
        return new Vector3(x + vp.X * w, y + vp.Y * h, vp.Z);
    }

    /// <summary>A world point in the viewport: 0 to 1 across and up, z the distance along the forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (orthographic)
        {
            float h = MathF.Max(1e-4f, orthographicSize), w = h * Aspect;
            return new Vector3(0.5f + (local.X / w + lensShift.X) * 0.5f, 0.5f + (local.Y / h + lensShift.Y) * 0.5f, local.Z);
        }
        float t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        return new Vector3(0.5f + (local.X / (z * t * Aspect) + lensShift.X) * 0.5f, 0.5f + (local.Y / (z * t) + lensShift.Y) * 0.5f, local.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels from the bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        (float x, float y, float w, float h) = PixelRect;
        float u = (w > 0f ? (screen.X - x) / w * 2f - 1f : 0f) - lensShift.X;
        float v = (h > 0f ? (screen.Y - y) / h * 2f - 1f : 0f) - lensShift.Y;
        if (orthographic)
        {
            float oh = MathF.Max(1e-4f, orthographicSize), ow = oh * Aspect;
            return (Transform.Position + Vector3.Transform(new Vector3(u * ow, v * oh, 0f), Transform.Rotation), Transform.Forward);
        }
        float t = MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        Vector3 dir = Vector3.Normalize(new Vector3(u * t * Aspect, v * t, 1f));
        return (Transform.Position, Vector3.Transform(dir, Transform.Rotation));
    }
}
