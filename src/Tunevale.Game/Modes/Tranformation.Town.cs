using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Game.Flight;
using Tunevale.Game.Hud;

namespace Tunevale.Game.Modes;

/// <summary>
/// The flying machine over the town: the minimap follows whatever the hero is in, the hedge round
/// the town is an edge the machine turns back from, and landing always sets the hero down on
/// ground inside it.
/// </summary>
public partial class Tranformation
{
    /// <summary>How far inside the hedge the machine starts to turn back.</summary>
    private const float EdgeMargin = 34f;

    /// <summary>Degrees a second the machine is turned back at the edge.</summary>
    private const float EdgeTurnRate = 80f;

    private float? _townHalfSize;
    private readonly RaycastHit[] _below = new RaycastHit[8];

    /// <summary>Half the width of the town inside its hedges, or 0 in a scene without them.</summary>
    private float TownHalfSize => _townHalfSize ??= MeasureTown();

    private float MeasureTown()
    {
        if (World.Find("TownEdge") is not { } edge) return 0f;
        float half = float.PositiveInfinity;
        foreach (Transform hedge in edge.Transform.Children)
        {
            Vector3 p = hedge.Position;
            half = MathF.Min(half, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)));
        }
        return float.IsFinite(half) ? half - 2f : 0f;
    }

    private void FollowOnMap(SceneObject? target)
    {
        if (target != null && FindObjectOfType<MinimapFollow>(includeInactive: true) is { } map) map.target = target.Transform;
    }

    /// <summary>Near the hedge the machine is swung back toward the middle of the town.</summary>
    private void KeepInsideTown(SceneObject? machine)
    {
        float half = TownHalfSize;
        if (half <= 0f || machine?.GetComponent<FlightSystem>() is not { } flight) return;
        Vector3 p = machine.Transform.Position;
        float reach = half - EdgeMargin;
        if (MathF.Abs(p.X) < reach && MathF.Abs(p.Z) < reach) return;
        Vector3 home = new(-p.X, 0f, -p.Z);
        // Already heading back in: let the player fly on.
        if (Vector3.Dot(machine.Transform.Forward with { Y = 0f }, home) > 0f && MathF.Abs(p.X) < half - 8f && MathF.Abs(p.Z) < half - 8f) return;
        flight.TurnToward(home, EdgeTurnRate * Time.DeltaTime);
    }

    /// <summary>Where the hero lands from the machine: the first surface under it that can be stood on, inside the town.</summary>
    private Vector3 LandingSpot(SceneObject machine)
    {
        Vector3 p = machine.Transform.Position;
        float half = TownHalfSize;
        if (half <= 0f) return p;
        p.X = Math.Clamp(p.X, -half + 3f, half - 3f);
        p.Z = Math.Clamp(p.Z, -half + 3f, half - 3f);
        Vector3 from = new(p.X, MathF.Max(p.Y, 0f) + 40f, p.Z);
        int n = World.Physics.RaycastNonAlloc(from, -Vector3.UnitY, _below, 200f);
        float best = float.PositiveInfinity;
        Vector3 spot = p with { Y = 0f };
        for (int i = 0; i < n; i++)
        {
            RaycastHit hit = _below[i];
            if (hit.Normal.Y < 0.7f || hit.Collider is CharacterController || hit.Collider.Transform.IsChildOf(machine.Transform) || hit.Distance >= best) continue;
            best = hit.Distance;
            spot = hit.Point;
        }
        return spot + new Vector3(0f, 0.05f, 0f);
    }
}
