using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Navigation;

namespace Tunevale.Game.Story;

/// <summary>
/// A friend who walks after the hero: while <see cref="following"/> it turns toward the leader
/// and walks until it is <see cref="keepDistance"/> metres away (along the way, not across a
/// wall), playing its walk on the way. It keeps to the town's walkable map: round walls, through
/// doors, up steps.
/// </summary>
public class FollowerAI : Component
{
    public bool following;
    public Transform? leader;
    public float speed = 3.2f;
    public float keepDistance = 1.8f;
    public Animator? animator;

    private readonly NavSteering steering = new();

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
        Vector3 here = Transform.Position;
        Vector3 next = steering.NextPoint(World, here, leader.Position);
        // Along the way, a leader just behind a wall is still far.
        float distance = MathF.Max(Horizontal(leader.Position - here), steering.RemainingLength(here));
        bool walking = distance > keepDistance;
        animator?.SetBool("walk", walking);
        if (!walking) return;
        Vector3 to = next - here;
        float across = Horizontal(to);
        if (across < 1e-4f) return;
        Vector3 way = new Vector3(to.X, 0f, to.Z) / across;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(way.X, way.Z), 0f, 0f);
        float step = MathF.Min(speed * Time.DeltaTime, MathF.Min(across, distance - keepDistance));
        // Up and down with the way (steps, a porch), in proportion to the way across.
        float rise = steering.HasPath ? (next.Y - here.Y) * (step / across) : 0f;
        Transform.Position = here + way * step + new Vector3(0f, rise, 0f);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
