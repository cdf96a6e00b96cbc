using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// A driven car is never left stuck: one that has not moved a metre in four seconds while the
/// player holds a pedal, or that stands on its side, is set back on the nearest road lane facing
/// along it, behind a short fade; the "ResetCar" button does the same at once.
/// </summary>
public partial class EnterExitVehicle
{
    /// <summary>Seconds of holding a pedal without getting anywhere before the car is set back on the road.</summary>
    public const float StuckSeconds = 4f;

    /// <summary>How far the car must get within <see cref="StuckSeconds"/> to count as moving.</summary>
    public const float StuckDistance = 1f;

    /// <summary>Seconds on its side before the car is set back on the road.</summary>
    public const float OnSideSeconds = 1.5f;

    /// <summary>The fade around setting a car back, each way: shorter than getting in or out.</summary>
    public const float RescueFadeSeconds = 0.3f;

    private Vector3 _stuckFrom;
    private float _stuckFor;
    private float _onSideFor;
    private bool _rescuing;
    private RoadLanes? _lanes;

    /// <summary>How many times the driven car has been set back on the road this scene.</summary>
    public int Rescues { get; private set; }

    /// <summary>Each frame while the hero drives: the reset button, and the watch for a car that has got stuck.</summary>
    private void WatchCar(CarController driver)
    {
        if (_rescuing) return;
        if (driver.Car is not { } car || driver.Body is not { } body || body.constraints == RigidbodyConstraints.FreezeAll)
        {
            _stuckFor = 0f;
            return;
        }
        Vector3 at = car.Transform.Position;
        if (Input.GetButtonDown("ResetCar"))
        {
            Rescue(driver);
            return;
        }
        _onSideFor = Vector3.Dot(car.Transform.Up, Vector3.UnitY) < 0.5f ? _onSideFor + Time.DeltaTime : 0f;
        bool pedal = driver.engineRunning && driver.control && (MathF.Abs(car.throttle) > 0.1f || car.brake > 0.1f);
        if (!pedal || Vector3.Distance(at, _stuckFrom) > StuckDistance)
        {
            _stuckFrom = at;
            _stuckFor = 0f;
        }
        else
        {
            _stuckFor += Time.DeltaTime;
        }
        if (_stuckFor >= StuckSeconds || _onSideFor >= OnSideSeconds) Rescue(driver);
    }

    private void Rescue(CarController driver)
    {
        _rescuing = true;
        _stuckFor = 0f;
        _onSideFor = 0f;
        StartCoroutine(Fade(() => SetBackOnRoad(driver), RescueFadeSeconds));
    }

    /// <summary>The button for a car that will not come free: back on the road now, behind the short fade.</summary>
    public void ResetCar()
    {
        if (PlayerinVehicle && !_rescuing && Car?.GetComponent<CarController>() is { } driver) Rescue(driver);
    }

    private void SetBackOnRoad(CarController driver)
    {
        _rescuing = false;
        if (driver.Car is not { } car) return;
        _lanes ??= RoadLanes.Of(World);
        Vector3 at = car.Transform.Position;
        if (!_lanes.NearestLane(at, car.Transform.Forward, out Vector3 spot, out Vector3 forward))
        {
            spot = at;
            forward = car.Transform.Forward with { Y = 0f };
            if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
            forward = Vector3.Normalize(forward);
        }
        // Another car may stand on the lane there, or just ahead: move on along it to a clear stretch.
        for (int tries = 0; tries < 8 && !Clear(spot, forward, car); tries++) spot = _lanes.Further(spot, forward, 7f);
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        car.PlaceAtRest(spot, MathX.Euler(0f, yaw, 0f));
        _stuckFrom = spot;
        Rescues++;
        Log.Write("Car set back on the road");
    }

    /// <summary>Road a set-back car must have clear in front of it, metres, to drive off.</summary>
    public const float RoomAhead = 6f;

    private readonly Collider[] _nearby = new Collider[16];

    /// <summary>
    /// Whether the car fits at <paramref name="spot"/> facing <paramref name="forward"/>, with
    /// <see cref="RoomAhead"/> free before its nose: nothing solid over the whole stretch but the
    /// road (and the car itself), checked by a row of balls as wide as the car.
    /// </summary>
    private bool Clear(Vector3 spot, Vector3 forward, VehicleBody car)
    {
        Hull(car, out float halfWidth, out float rear, out float front, out float middle);
        float r = halfWidth + 0.1f;
        // High enough for the ball to clear the road and its kerbs, low enough to meet a bench.
        Vector3 up = new(0f, MathF.Max(middle, r + 0.15f), 0f);
        for (float z = rear + r * 0.5f; ; z += r)
        {
            z = MathF.Min(z, front + RoomAhead);
            int n = World.Physics.OverlapSphereNonAlloc(spot + forward * z + up, r, _nearby, LayerMask.DefaultRaycastLayers, hitTriggers: false);
            for (int i = 0; i < n; i++)
            {
                if (_nearby[i].attachedRigidbody?.Object != car.Object) return false;
            }
            if (z >= front + RoomAhead) return true;
        }
    }

    /// <summary>The car's solid hull in its own frame: half its width, where it ends behind and in front, the height of its middle.</summary>
    private static void Hull(VehicleBody car, out float halfWidth, out float rear, out float front, out float middle)
    {
        halfWidth = 0.9f;
        rear = -2.2f;
        front = 2.2f;
        middle = 1f;
        foreach (Collider c in car.Object.GetComponents<Collider>())
        {
            if (c.isTrigger || c is not BoxCollider box) continue;
            halfWidth = box.size.X / 2f;
            rear = box.center.Z - box.size.Z / 2f;
            front = box.center.Z + box.size.Z / 2f;
            middle = box.center.Y;
            return;
        }
    }
}
