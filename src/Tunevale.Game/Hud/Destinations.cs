using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Hud;

/// <summary>
/// Marking where the player goes next. A marked point is switched on, shows on the minimap (at the
/// map's edge while it is far), has a "Go here" sign with the distance and a bobbing marker over
/// it, and the hero's arrow points at it.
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
        if (sign.label.Length == 0 && sign.icon.Length == 0)
        {
            sign.label = MarkerLabel;
            sign.offset = new Vector3(0f, SignHeight, 0f);
        }
        sign.showDistance = true;
        sign.Enabled = true;
        if (point.World is not { } world) return;
        // The bobbing marker over it: the point's own "Pointer" child, or one made here.
        if (point.Transform.Find(MarkerName) is { } own) own.Object.SetActive(true);
        else AddBobbingMarker(world, point);
        foreach (arrow a in world.FindObjectsOfType<arrow>(includeInactive: true)) a.setTarget(point.Transform);
        GuideRoute.Of(world).SetTarget(point.Transform);
    }

    public const string MarkerName = "Pointer";

    /// <summary>How high over a marked point its sign stands, metres: just over the bobbing cone, about head height.</summary>
    public const float SignHeight = 1.95f;

    /// <summary>A bobbing cone over <paramref name="point"/>, tip down, under its sign.</summary>
    internal static void AddBobbingMarker(World world, SceneObject point)
    {
        SceneObject marker = world.CreateObject(MarkerName, point.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, 1.3f, 0f);
        // Tip down, over the spot.
        marker.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        ModelRenderer model = marker.AddComponent<ModelRenderer>();
        model.SetModel("cone", "radius=0.32 height=0.7 segments=16");
        model.materials = [new Material { name = "main", color = new Color(1f, 0.79f, 0.3f) }];
        model.castShadows = false;
        Pointer bob = marker.AddComponent<Pointer>();
        bob.initPosition = new Vector3(0f, 1.1f, 0f);
        bob.finalPosition = new Vector3(0f, 1.45f, 0f);
    }

    /// <summary>Takes the marks off a point (it stays switched on); arrows pointing at it stop.</summary>
    public static void UnmarkPoint(SceneObject? point)
    {
        if (point == null || point.IsDestroyed) return;
        if (point.GetComponent<MapMarker>() is { } mark) mark.isActive = false;
        if (point.GetComponent<WorldMarker>() is { } sign) sign.Enabled = false;
        point.Transform.Find(MarkerName)?.Object.SetActive(false);
        if (point.World is not { } world) return;
        foreach (arrow a in world.FindObjectsOfType<arrow>(includeInactive: true))
        {
            if (a.target == point.Transform) a.setTarget(null);
        }
        GuideRoute route = GuideRoute.Of(world);
        if (route.target == point.Transform) route.SetTarget(null);
    }
}
