using System.Numerics;
using Tunevale.Engine;

namespace Tunevale.Game.Hud;

/// <summary>A mark object that follows another over the map: the target's x and z, its own height.</summary>
public class MinimapMark : Component
{
    public SceneObject? target;

    protected override void Start()
    {
        if (target == null) Log.Write("Please give a target to minimap mark script");
    }

    protected override void Update()
    {
        if (target == null || target.IsDestroyed) return;
        Vector3 p = target.Transform.Position;
        Transform.Position = new Vector3(p.X, Transform.Position.Y, p.Z);
    }
}
