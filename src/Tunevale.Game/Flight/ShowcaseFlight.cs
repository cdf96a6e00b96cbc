using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>Flies its aircraft round and round a circle on the autopilot: the flight menu's backdrop.</summary>
public class ShowcaseFlight : Component
{
    public Vector3 Center;
    public float Radius = 60f;

    /// <summary>How far ahead on the circle the chased point runs, in degrees.</summary>
    public float Lead = 40f;

    private FlightSystem? flight;

    protected override void Start()
    {
        flight = GetComponent<FlightSystem>();
        if (flight == null) return;
        flight.AutoPilot = true;
        flight.FollowTarget = true;
    }

    protected override void Update()
    {
        if (flight == null) return;
        Vector3 from = Transform.Position - Center;
        float angle = MathF.Atan2(from.X, from.Z) + Lead * MathX.Deg2Rad;
        flight.PositionTarget = Center + new Vector3(MathF.Sin(angle) * Radius, 0f, MathF.Cos(angle) * Radius);
    }
}
