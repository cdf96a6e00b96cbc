namespace Tunevale.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
}

/// <summary>A light; the directional one is the sun, shining along its object's forward axis.</summary>
public sealed class Light : Component
{
    public LightType type = LightType.Directional;
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
}
