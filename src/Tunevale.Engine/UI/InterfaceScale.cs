namespace Tunevale.Engine.UI;

/// <summary>
/// The player's interface scale: it multiplies the window scale of every canvas, so text stays
/// readable on a large screen and panels fit on a small one. One per world, kept in its services.
/// </summary>
public sealed class InterfaceScale
{
    public const float Min = 0.75f;
    public const float Max = 2f;

    private float _factor = 1f;

    /// <summary>Clamped to <see cref="Min"/>..<see cref="Max"/>; a value that is not a number gives 1.</summary>
    public float Factor
    {
        get => _factor;
        set => _factor = float.IsFinite(value) ? Math.Clamp(value, Min, Max) : 1f;
    }

    public static InterfaceScale Of(World world) => world.Services.GetOrAdd(static () => new InterfaceScale());
}
