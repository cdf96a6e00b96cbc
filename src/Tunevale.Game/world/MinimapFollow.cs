using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game;

/// <summary>Keeps the minimap's camera high above its target, north up, wherever the target walks or drives.</summary>
public class MinimapFollow : Component
{
    public Transform? target;
    public float height = 70f;

    protected override void LateUpdate()
    {
        if (target == null || target.Object.IsDestroyed) return;
        Vector3 p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y + height, p.Z);
        Transform.Rotation = MathX.Euler(90f, 0f, 0f);
    }
}
