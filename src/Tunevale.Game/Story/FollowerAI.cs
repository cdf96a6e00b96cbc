using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;

namespace Tunevale.Game.Story;

/// <summary>
/// A friend who walks after the hero: while <see cref="following"/> it turns toward the leader
/// and walks until it is <see cref="keepDistance"/> metres away, playing its walk on the way.
/// </summary>
public class FollowerAI : Component
{
    public bool following;
    public Transform? leader;
    public float speed = 3.2f;
    public float keepDistance = 1.8f;
    public Animator? animator;

    public void Follow(SceneObject? who)
    {
        leader = who?.Transform;
        following = leader != null;
    }

    public void Stop()
    {
        following = false;
        animator?.SetBool("walk", false);
    }

    protected override void Update()
    {
        if (!following || leader == null || leader.Object.IsDestroyed) return;
        Vector3 to = leader.Position - Transform.Position;
        to.Y = 0f;
        float distance = to.Length();
        bool walking = distance > keepDistance;
        animator?.SetBool("walk", walking);
        if (!walking) return;
        Vector3 way = to / distance;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(way.X, way.Z), 0f, 0f);
        Transform.Position += way * MathF.Min(speed * Time.DeltaTime, distance - keepDistance);
    }
}
