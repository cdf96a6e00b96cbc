namespace Tunevale.Engine.Rendering;

/// <summary>
/// A scene's light mood: the ambient light from the sky and from the ground, and the fog. Without
/// one the renderer uses these same defaults. The sun is a directional <see cref="Light"/>.
/// </summary>
public sealed class RenderEnvironment : Component
{
    /// <summary>Ambient light on surfaces that face up.</summary>
    public Color ambientSky = new(0.50f, 0.56f, 0.66f);

    /// <summary>Ambient light on surfaces that face down.</summary>
    public Color ambientGround = new(0.30f, 0.27f, 0.23f);

    public bool fog = true;

    /// <summary>Where the fog starts, as a share of the draw distance.</summary>
    public float fogStart = 0.15f;

    /// <summary>The horizon colour of the sky and of the fog; clear (alpha 0) to derive it from the camera's background colour.</summary>
    public Color horizonColor = Color.Clear;

    /// <summary>The first enabled environment on an active object, or null.</summary>
    public static RenderEnvironment? Find(World world)
    {
        IReadOnlyList<Component> all = world.AllComponents;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is RenderEnvironment e && e.IsActiveAndEnabled) return e;
        }
        return null;
    }
}
