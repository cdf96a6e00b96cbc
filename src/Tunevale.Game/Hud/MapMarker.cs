using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Hud;

/// <summary>
/// An object's mark on the minimap. While <see cref="isActive"/> is set and its object is switched
/// on, the map shows a dot where the object is, or at the map's edge in its direction when it is
/// further than the map reaches.
/// </summary>
public class MapMarker : Component
{
    public bool isActive;
    public Color color = new(1f, 0.79f, 0.3f);

    /// <summary>Whether the map shows this mark now.</summary>
    public bool Shown => isActive && IsActiveAndEnabled;

    protected override void OnEnable() => MapMarkers.Of(World).Add(this);

    protected override void OnDisable() => MapMarkers.Of(World).Remove(this);
}
