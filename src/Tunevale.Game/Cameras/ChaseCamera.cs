using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Cameras;

/// <summary>
/// A camera that rides behind whatever is being driven or flown (the scripted car, a flying
/// machine): it swings round to the target's heading, keeps its distance and height, and looks
/// down at it at a fixed pitch.
/// </summary>
public class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 8f;
    public float height = 2f;
    public float pitch = 14f;

    /// <summary>Seconds to catch up with the target's heading.</summary>
    public float smooth = 0.35f;

    private float _yawVelocity;

    protected override void OnEnable()
    {
        _yawVelocity = 0f;
        if (target != null) Place(MathX.ToEuler(target.Rotation).Y);
    }

    protected override void LateUpdate()
    {
        if (target == null || target.Object.IsDestroyed) return;
        float yaw = VehicleCamera.SmoothDampAngle(MathX.ToEuler(Transform.Rotation).Y, MathX.ToEuler(target.Rotation).Y, ref _yawVelocity, smooth, Time.DeltaTime);
        Place(yaw);
    }

    private void Place(float yaw)
    {
        if (target == null) return;
        Transform.Rotation = MathX.Euler(pitch, yaw, 0f);
        Vector3 lookPoint = target.Position + new Vector3(0f, height, 0f);
        Transform.Position = lookPoint + Transform.Back * distance;
    }
}
