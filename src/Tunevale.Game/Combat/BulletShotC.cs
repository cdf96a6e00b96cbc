using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Combat;

/// <summary>
/// Flies an attack object straight along its own <see cref="relativeDirection"/> for
/// <see cref="duration"/> seconds; a wall (a trigger volume tagged "Wall", or any solid collider in
/// its way) stops it with its hit effect.
/// </summary>
public class BulletShotC : Component
{
    public float Speed = 20f;
    public Vector3 relativeDirection = Vector3.UnitZ;
    public float duration = 1f;
    public string shooterTag = "Player";
    public SceneObject? hitEffect;

    /// <summary>Also stop at solid scenery in the way, not only at "Wall" volumes.</summary>
    public bool stopAtSolids = true;

    protected override void Start()
    {
        hitEffect ??= GetComponent<AttackHit>()?.hitEffect;
        if (GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        Destroy(Object, duration);
    }

    protected override void Update()
    {
        Vector3 dir = Vector3.Transform(relativeDirection, Transform.Rotation);
        float step = Speed * Time.DeltaTime;
        if (stopAtSolids && step > 0f && dir.LengthSquared() > 1e-8f)
        {
            Vector3 n = Vector3.Normalize(dir);
            if (World.Physics.Raycast(Transform.Position, n, out RaycastHit hit, step * dir.Length()) && IsWall(hit.Object))
            {
                Transform.Position = hit.Point;
                StopHere();
                return;
            }
        }
        Transform.Position += dir * step;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Wall")) StopHere();
    }

    // Characters are the blow's business; only scenery stops the flight.
    private static bool IsWall(SceneObject o) =>
        o.CompareTag("Wall") || (o.GetComponentInParent<Hero.CharacterStatus>() == null && !o.CompareTag("Player") && !o.CompareTag("Enemy"));

    private void StopHere()
    {
        if (!Alive) return;
        if (hitEffect != null) World.Instantiate(hitEffect, Transform.Position, Transform.Rotation);
        Destroy(Object);
    }
}
