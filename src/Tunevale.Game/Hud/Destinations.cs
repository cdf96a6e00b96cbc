using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// Marking where the player goes next. A marked point is switched on, shows on the minimap (at the
/// map's edge while it is far), has a "Go here" sign with the distance floating over it, and the
/// hero's arrow points at it.
/// </summary>
public static class Destinations
{
    public const string MarkerLabel = "Go here";

    public static void MarkPoint(SceneObject? point)
    {
        if (point == null || point.IsDestroyed) return;
        point.SetActive(true);
        MapMarker mark = point.GetComponent<MapMarker>() ?? point.AddComponent<MapMarker>();
        mark.isActive = true;
        WorldMarker sign = point.GetComponent<WorldMarker>() ?? point.AddComponent<WorldMarker>();
        if (sign.label.Length == 0 && sign.icon.Length == 0) sign.label = MarkerLabel;
        sign.showDistance = true;
        sign.Enabled = true;
        if (point.World is not { } world) return;
        foreach (arrow a in world.FindObjectsOfType<arrow>(includeInactive: true)) a.setTarget(point.Transform);
    }

    /// <summary>Takes the marks off a point (it stays switched on); arrows pointing at it stop.</summary>
    public static void UnmarkPoint(SceneObject? point)
    {
        if (point == null || point.IsDestroyed) return;
        if (point.GetComponent<MapMarker>() is { } mark) mark.isActive = false;
        if (point.GetComponent<WorldMarker>() is { } sign) sign.Enabled = false;
        if (point.World is not { } world) return;
        foreach (arrow a in world.FindObjectsOfType<arrow>(includeInactive: true))
        {
            if (a.target == point.Transform) a.setTarget(null);
        }
    }
}
