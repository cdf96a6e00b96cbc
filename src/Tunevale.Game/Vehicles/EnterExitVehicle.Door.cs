using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Vehicles;

/// <summary>
/// Where the hero stands after getting out: on the ground beside the driver's door, or the nearest
/// free spot round the car, clear of walls and of any other car's volume, so that the enter button
/// offered next is for the car just left.
/// </summary>
public partial class EnterExitVehicle
{
    /// <summary>Spots tried round the car, in its own frame (x right, z forward), nearest the driver's door first.</summary>
    private static readonly Vector3[] ExitSpots =
    [
        new(-DoorDistance, 0f, 0.4f), new(DoorDistance, 0f, 0.4f), new(-DoorDistance, 0f, -1f), new(DoorDistance, 0f, -1f),
        new(0f, 0f, -3.1f), new(0f, 0f, 3.1f), new(-2.1f, 0f, 1.6f), new(2.1f, 0f, 1.6f), new(-2.1f, 0f, -2f), new(2.1f, 0f, -2f),
    ];

    private const float HeroRadius = 0.35f, HeroHeight = 1.8f;

    private readonly Collider[] _around = new Collider[24];

    /// <summary>The spot the hero gets out to; the driver's door when nothing round the car is free.</summary>
    public Vector3 ExitSpot(SceneObject car)
    {
        Transform t = car.Transform;
        Vector3 right = t.Right with { Y = 0f };
        right = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        Vector3 forward = new(-right.Z, 0f, right.X);
        Vector3 fallback = t.Position + right * ExitSpots[0].X + forward * ExitSpots[0].Z;
        foreach (Vector3 local in ExitSpots)
        {
            Vector3 at = t.Position + right * local.X + forward * local.Z;
            if (Free(at, car, out Vector3 ground)) return ground;
        }
        return fallback;
    }

    private bool IsHero(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
        {
            if (t == Hero) return true;
        }
        return false;
    }

    /// <summary>Ground under <paramref name="at"/> with room for the hero, in no other car's volume.</summary>
    private bool Free(Vector3 at, SceneObject car, out Vector3 ground)
    {
        ground = at;
        PhysicsWorld physics = World.Physics;
        if (!physics.Raycast(at + new Vector3(0f, 1.5f, 0f), -Vector3.UnitY, 3f, LayerMask.DefaultRaycastLayers, out RaycastHit hit)) return false;
        if (hit.Collider.attachedRigidbody != null || hit.Normal.Y < 0.7f) return false;
        ground = hit.Point + new Vector3(0f, 0.02f, 0f);
        for (float y = HeroRadius + 0.1f; y < HeroHeight; y += HeroRadius * 1.5f)
        {
            int solid = physics.OverlapSphereNonAlloc(ground + new Vector3(0f, y, 0f), HeroRadius, _around, LayerMask.DefaultRaycastLayers, hitTriggers: false);
            for (int i = 0; i < solid; i++)
            {
                if (!IsHero(_around[i].Object)) return false;
            }
        }
        int n = physics.OverlapSphereNonAlloc(ground + new Vector3(0f, 1f, 0f), HeroRadius, _around, LayerMask.AllLayers, hitTriggers: true);
        for (int i = 0; i < n; i++)
        {
            Collider c = _around[i];
            SceneObject owner = c.attachedRigidbody?.Object ?? c.Object;
            if (c.isTrigger && owner != car && owner.CompareTag("Vehicle")) return false;
        }
        return true;
    }
}
