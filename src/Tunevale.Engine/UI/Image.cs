namespace Tunevale.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A panel or picture: a colour, optionally a sprite (a texture path under the content folder), and a fill amount.</summary>
public sealed class Image : Graphic
{
    public string sprite = "";
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0 fills from the left or bottom (or, radially, from the top going clockwise), 1 from the other side.</summary>
    public int fillOrigin;

    /// <summary>The scene's fill; read and write it through <see cref="fillAmount"/>, which keeps it within 0 to 1.</summary>
    [SceneField]
    private float m_FillAmount = 1f;

    /// <summary>Rounded corners in reference units, for panels drawn without a sprite.</summary>
    public float cornerRadius;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>An outline of this width in reference units (0 for none), in <see cref="outlineColor"/>.</summary>
    public float outlineWidth;

    public Rendering.Color outlineColor = new(1f, 1f, 1f, 0.25f);

    /// <summary>A soft drop shadow of this size in reference units below a panel (0 for none).</summary>
    public float shadowSize;

    /// <summary>0 to 1; values outside are clamped, so a bar filled step by step reaches exactly 1.</summary>
    public float fillAmount
    {
        get => m_FillAmount;
        set => m_FillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
