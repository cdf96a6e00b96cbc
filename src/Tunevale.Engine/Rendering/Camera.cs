using System.Numerics;

namespace Tunevale.Engine.Rendering;

/// <summary>A perspective (or orthographic) camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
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
}
