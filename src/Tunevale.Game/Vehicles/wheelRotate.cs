using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Vehicles;

/// <summary>Rolls a show car's wheel: a slow turn about its up axis and a fast roll about its front.</summary>
public class wheelRotate : Component
{
    public Transform?[] Wheels = [];
    public float speed = 4f;

    protected override void Update()
    {
        if (Wheels.Length == 0 || Wheels[0] is not { } wheel) return;
        float step = speed * Time.DeltaTime;
        wheel.Rotate(new Vector3(0f, step, 100f * step));
    }
}
