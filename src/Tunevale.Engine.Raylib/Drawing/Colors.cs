using EColor = Tunevale.Engine.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>The engine's float colours as raylib's bytes.</summary>
internal static class Colors
{
    public static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static RColor ToRaylib(EColor c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    /// <summary>Whether a colour draws the same as the bytes.</summary>
    public static bool Same(RColor a, EColor b) => a.R == Byte(b.r) && a.G == Byte(b.g) && a.B == Byte(b.b) && a.A == Byte(b.a);
}
