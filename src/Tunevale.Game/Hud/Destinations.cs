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
        if (point.World is not { } world) return;
        if (sign.label.Length == 0 && sign.icon.Length == 0)
        {
            sign.label = MarkerLabel;
            sign.offset = new Vector3(0f, MarkerHeight(world, point) + SignAboveMarker, 0f);
        }
        sign.showDistance = true;
        sign.Enabled = true;
        // The bobbing marker over it: the point's own "Pointer" child, or one made here.
        if (point.Transform.Find(MarkerName) is { } own) own.Object.SetActive(true);
        else AddBobbingMarker(world, point);
        foreach (arrow a in world.FindObjectsOfType<arrow>(includeInactive: true)) a.setTarget(point.Transform);
        GuideRoute.Of(world).SetTarget(point.Transform);
    }

    public const string MarkerName = "Pointer";

    /// <summary>How high the bobbing marker stands over a spot on the ground, metres: about chest height.</summary>
    public const float SpotMarkerHeight = 1.3f;

    /// <summary>How far over the bobbing marker's middle the sign stands, metres: clear of the cone's top.</summary>
    public const float SignAboveMarker = 0.65f;

    /// <summary>
    /// Where the bobbing marker stands over a marked point: at chest height over a spot on the
    /// ground (a story point's ring), over the top of a thing that is marked itself (a car's roof).
    /// </summary>
    internal static float MarkerHeight(World world, SceneObject point)
    {
        if (point.Transform.Find("Ring") != null) return SpotMarkerHeight;
        // Looking down from a little over head height, so a room's ceiling over the point does not count.
        Vector3 above = point.Transform.Position + new Vector3(0f, 2.5f, 0f);
        if (!world.Physics.Raycast(above, -Vector3.UnitY, 2.5f, ~0, out Engine.Physics.RaycastHit top)) return SpotMarkerHeight;
        return MathF.Max(SpotMarkerHeight, top.Point.Y - point.Transform.Position.Y + 0.75f);
    }

    /// <summary>A bobbing cone over <paramref name="point"/>, tip down, under its sign; over a spot on the ground unless <paramref name="overWhatIsThere"/>.</summary>
    internal static void AddBobbingMarker(World world, SceneObject point, bool overWhatIsThere = true)
    {
        float h = overWhatIsThere ? MarkerHeight(world, point) : SpotMarkerHeight;
        SceneObject marker = world.CreateObject(MarkerName, point.Transform);
        marker.Transform.LocalPosition = new Vector3(0f, h, 0f);
        // Tip down, over the spot.
        marker.Transform.LocalRotation = MathX.Euler(180f, 0f, 0f);
        ModelRenderer model = marker.AddComponent<ModelRenderer>();
        model.SetModel("cone", "radius=0.32 height=0.7 segments=16");
        model.materials = [new Material { name = "main", color = new Color(1f, 0.79f, 0.3f) }];
        model.castShadows = false;
        Pointer bob = marker.AddComponent<Pointer>();
        bob.initPosition = new Vector3(0f, h - 0.2f, 0f);
        bob.finalPosition = new Vector3(0f, h + 0.15f, 0f);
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
