namespace Tunevale.Engine.Rendering;

/// <summary>
/// The quality level by index: 0 low, 1 medium, 2 high. The level sets how far the cameras draw
/// (fog closes in before that distance), the sun's shadows, whether models are lit per pixel or
/// per vertex, and the anti-aliasing the window asks for when it opens.
/// One per world, kept in its services.
/// </summary>
public sealed class QualitySettings
{
    public static readonly string[] Names = ["Low", "Medium", "High"];

    private int _level = 2;

    /// <summary>Clamped to 0..2.</summary>
    public int Level
    {
        get => _level;
        set => _level = Math.Clamp(value, 0, Names.Length - 1);
    }

    /// <summary>True once the player (a stored choice, the command line) has picked the level; start-up defaults then leave it alone.</summary>
    public bool Chosen { get; private set; }

    /// <summary>The player's own pick of the level.</summary>
    public void Choose(int level)
    {
        Level = level;
        Chosen = true;
    }

    public string Name => Names[_level];

    /// <summary>Metres; nothing further away is drawn, and the fog is thick by then.</summary>
    public float DrawDistance => _level switch
    {
        0 => 140f,
        1 => 280f,
        _ => 520f,
    };

    /// <summary>Side of the sun's shadow map in texels; 0 draws no shadows.</summary>
    public int ShadowResolution => _level switch
    {
        0 => 0,
        1 => 1024,
        _ => 2048,
    };

    /// <summary>Metres in front of the camera that get shadows; they fade out toward this distance.</summary>
    public float ShadowDistance => _level switch
    {
        0 => 0f,
        1 => 35f,
        _ => 55f,
    };

    /// <summary>
    /// Models whose bounds would cover fewer pixels across than this are left out: a button across
    /// the street, an eye on the minimap. Low quality lets more of such specks go.
    /// </summary>
    public float SmallestFeaturePixels => _level switch
    {
        0 => 3f,
        1 => 2f,
        _ => 1.5f,
    };

    /// <summary>True at low quality: models are lit once per vertex, with no highlights and no shadows.</summary>
    public bool VertexLighting => _level == 0;

    /// <summary>
    /// Multisample count the window asks for (raylib offers 4x or none); takes effect when the
    /// window opens. Only high quality has it: on a software rasteriser 4x halves the frame rate.
    /// </summary>
    public int AntiAliasing => _level == 2 ? 4 : 0;

    /// <summary>The world's quality settings, made on first use.</summary>
    public static QualitySettings Of(World world)
    {
        QualitySettings? q = world.Services.Get<QualitySettings>();
        if (q == null)
        {
            q = new QualitySettings();
            world.Services.Set(q);
        }
        return q;
    }

    /// <summary>Sets the quality level by index, as a start-up setting does.</summary>
    public static void SetQualityLevel(World world, int index) => Of(world).Level = index;
}
