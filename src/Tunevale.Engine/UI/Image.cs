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

    public float fillAmount = 1f;

    /// <summary>Rounded corners in reference units, for panels drawn without a sprite.</summary>
    public float cornerRadius;
}
