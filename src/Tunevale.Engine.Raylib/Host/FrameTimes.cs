namespace Tunevale.Engine.Raylib.Host;

/// <summary>
/// Where a window frame's time went, in milliseconds: the world's step (input included), the 3D
/// scene (split into the sun's shadow map, the screen's perspective cameras and the insets such as
/// the minimap), the interface overlays, and the buffer swap, which on a software rasteriser is
/// mostly the wait for the pixels to be filled.
/// </summary>
public readonly record struct FrameTimes(double Update, double Scene, double Shadows, double Main, double Insets, double Interface, double Swap)
{
    public double Total => Update + Scene + Interface + Swap;
}
