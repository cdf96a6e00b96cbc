using RColor = Raylib_cs.Color;

namespace Tunevale.Engine.Raylib.UI;

/// <summary>Colour helpers between the engine's 0-to-1 colours and raylib's bytes.</summary>
internal static class UIColor
{
    public static RColor ToRaylib(this Rendering.Color c, float alpha = 1f) => new(
        Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    public static Rendering.Color Multiply(Rendering.Color a, Rendering.Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>Towards white by <paramref name="t"/> (0 to 1), alpha kept.</summary>
    public static Rendering.Color Lighten(Rendering.Color c, float t) => new(c.r + (1f - c.r) * t, c.g + (1f - c.g) * t, c.b + (1f - c.b) * t, c.a);

    public static Rendering.Color Darken(Rendering.Color c, float t) => new(c.r * (1f - t), c.g * (1f - t), c.b * (1f - t), c.a);

    /// <summary>A colour from 0-255 channels and a 0-to-1 alpha.</summary>
    public static RColor Rgba(int r, int g, int b, float alpha) => new((byte)r, (byte)g, (byte)b, Byte(alpha));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
