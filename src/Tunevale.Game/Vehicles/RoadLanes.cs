using System.Globalization;
using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Rendering;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// The town's driving lanes, read from its road pieces (the straight stretches under "Roads", each
/// drawn by the "road" model along its own +Z with its length and width): two lanes a road, one
/// each way, traffic keeping to the right. A stuck car is set back on the nearest of them.
/// </summary>
public sealed class RoadLanes
{
    /// <summary>A lane's middle line: from its start, the way it runs, and its length in metres.</summary>
    public readonly record struct Lane(Vector3 From, Vector3 Along, float Length);

    /// <summary>Space kept clear of a road's ends, where it meets a crossing.</summary>
    private const float EndMargin = 4f;

    private readonly List<Lane> _lanes = new();

    private RoadLanes() { }

    public int Count => _lanes.Count;

    public IReadOnlyList<Lane> Lanes => _lanes;

    /// <summary>The lanes of the roads under the scene's "Roads" object (none when it has none).</summary>
    public static RoadLanes Of(World world)
    {
        var lanes = new RoadLanes();
        if (world.Find("Roads") is not { } roads) return lanes;
        foreach (Transform piece in roads.Transform.Children)
        {
            if (piece.Object.GetComponent<ModelRenderer>() is not { builder: "road" } model) continue;
            float length = Arg(model.args, "length", 80f), width = Arg(model.args, "width", 10f);
            Vector3 along = piece.Forward with { Y = 0f };
            if (along.LengthSquared() < 1e-6f || length <= 2f * EndMargin) continue;
            along = Vector3.Normalize(along);
            Vector3 right = new(along.Z, 0f, -along.X);
            Vector3 centre = piece.Position with { Y = 0f };
            float inner = length / 2f - EndMargin;
            // Keep right: the lane going along +Z of the piece lies on its right-hand half, the other on its left.
            lanes._lanes.Add(new Lane(centre - along * inner + right * (width / 4f), along, 2f * inner));
            lanes._lanes.Add(new Lane(centre + along * inner - right * (width / 4f), -along, 2f * inner));
        }
        foreach (Lane lane in lanes._lanes) lanes._goesOn.Add(lanes.GoesOnAcross(lane));
        return lanes;
    }

    /// <summary>Per lane: whether the road goes on past its end, across a crossing, the same way.</summary>
    private readonly List<bool> _goesOn = new();

    /// <summary>The widest crossing between two stretches, with the stretches' end margins.</summary>
    private const float CrossingGap = 12f + 2f * EndMargin + 1f;

    private bool GoesOnAcross(Lane lane)
    {
        Vector3 end = lane.From + lane.Along * lane.Length;
        foreach (Lane next in _lanes)
        {
            if (Vector3.Dot(next.Along, lane.Along) < 0.99f) continue;
            Vector3 gap = next.From - end;
            float along = Vector3.Dot(gap, lane.Along);
            if (along > 0f && along <= CrossingGap && (gap - lane.Along * along).Length() < 1f) return true;
        }
        return false;
    }

    /// <summary>
    /// The point of the nearest lane to <paramref name="p"/> and the way that lane runs; false when the
    /// town has no roads.
    /// </summary>
    public bool NearestLane(Vector3 p, out Vector3 point, out Vector3 forward) => NearestLane(p, Vector3.Zero, out point, out forward);

    /// <summary>
    /// As <see cref="NearestLane(Vector3, out Vector3, out Vector3)"/>, choosing between the two lanes
    /// of the nearest road the one that runs the way <paramref name="heading"/> points, unless it ends
    /// just ahead (a car set back there should not face the hedge at a dead end).
    /// </summary>
    public bool NearestLane(Vector3 p, Vector3 heading, out Vector3 point, out Vector3 forward)
    {
        point = p;
        forward = Vector3.UnitZ;
        Vector3 flat = p with { Y = 0f };
        float nearest = float.PositiveInfinity;
        foreach (Lane lane in _lanes) nearest = MathF.Min(nearest, MathF.Sqrt(Distance2(lane, flat, out _)));
        if (!float.IsFinite(nearest)) return false;
        heading.Y = 0f;
        if (heading.LengthSquared() > 1e-6f) heading = Vector3.Normalize(heading);
        float best = float.NegativeInfinity;
        for (int i = 0; i < _lanes.Count; i++)
        {
            Lane lane = _lanes[i];
            float d = MathF.Sqrt(Distance2(lane, flat, out float t));
            // The other lane of the same road lies half a road's width further.
            if (d > nearest + 6.5f) continue;
            // A lane that goes on across a crossing does not end here.
            float ahead = _goesOn[i] ? float.PositiveInfinity : lane.Length - t;
            float score = Vector3.Dot(lane.Along, heading) - d * 0.1f - (ahead < MinRoomAhead ? 3f : 0f);
            if (score <= best) continue;
            best = score;
            point = lane.From + lane.Along * t;
            forward = lane.Along;
        }
        return true;
    }

    /// <summary>Road a set-back car should have in front of it, metres.</summary>
    private const float MinRoomAhead = 20f;

    private static float Distance2(Lane lane, Vector3 flat, out float t)
    {
        t = Math.Clamp(Vector3.Dot(flat - lane.From, lane.Along), 0f, lane.Length);
        return Vector3.DistanceSquared(lane.From + lane.Along * t, flat);
    }

    /// <summary>A point further along the same lane as <paramref name="point"/>, kept on it.</summary>
    public Vector3 Further(Vector3 point, Vector3 forward, float metres)
    {
        foreach (Lane lane in _lanes)
        {
            if (Vector3.Dot(lane.Along, forward) < 0.999f) continue;
            float t = Vector3.Dot(point - lane.From, lane.Along);
            Vector3 off = point - (lane.From + lane.Along * t);
            if (off.LengthSquared() > 0.01f || t < -0.01f || t > lane.Length + 0.01f) continue;
            float next = t + metres;
            // Past the lane's end the search wraps back to its start.
            if (next > lane.Length) next -= lane.Length;
            return lane.From + lane.Along * next;
        }
        return point + forward * metres;
    }

    private static float Arg(string args, string name, float fallback)
    {
        foreach (string part in args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('=');
            if (eq > 0 && part.AsSpan(0, eq).SequenceEqual(name) &&
                float.TryParse(part.AsSpan(eq + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return v;
        }
        return fallback;
    }
}
