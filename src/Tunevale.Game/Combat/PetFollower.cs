using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;
using Tunevale.Engine.Rendering;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Combat;

/// <summary>A companion that keeps close to its <see cref="master"/>: it walks after it once it is further than <see cref="followDistance"/>, and jumps to its side when left far behind.</summary>
public class PetFollower : Component
{
    public Transform? master;
    public float followDistance = 2.5f;
    public float speed = 5f;
    public float teleportDistance = 30f;

    protected override void Update()
    {
        if (master == null || !master.Object.Alive) return;
        Vector3 to = master.Position - Transform.Position;
        to.Y = 0f;
        float d = to.Length();
        if (d > teleportDistance)
        {
            Transform.Position = master.Position - master.Forward * followDistance;
            return;
        }
        if (d <= followDistance) return;
        Vector3 dir = to / d;
        Transform.Rotation = MathX.LookRotation(dir);
        Vector3 step = dir * MathF.Min(speed * Time.DeltaTime, d - followDistance);
        if (GetComponent<CharacterController>() is { } cc) cc.Move(step + new Vector3(0f, -0.05f, 0f));
        else Transform.Position += step;
    }
}
