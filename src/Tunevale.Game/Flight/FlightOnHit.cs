using System.Numerics;
using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Flight;

/// <summary>
/// Crashing into the scenery (tags in <see cref="Tag"/>) hurts the aircraft; the airport never does.
/// Besides the body's own contacts, each physics step looks ahead along the flight path for the
/// stretch the aircraft is about to cover, so a fast aircraft cannot pass through thin ground
/// between two steps.
/// </summary>
public class FlightOnHit : Component
{
    private static readonly RaycastHit[] Ahead = new RaycastHit[8];

    public string[] Tag = ["Scene"];
    public string AirportTag = "Airport";
    public int Damage = 100;
    public AudioClip[] SoundOnHit = [];

    /// <summary>How far from its centre the aircraft's nose reaches, for the look ahead.</summary>
    public float NoseReach = 6f;

    /// <summary>Seconds after a crash before the next one counts (an aircraft that survives one scrapes on).</summary>
    public float Recovery = 1f;

    private float nextHit;

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Object);

    protected override void FixedUpdate()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body == null || Time.Time < nextHit) return;
        Vector3 v = body.velocity;
        float speed = v.Length();
        if (speed < 1e-3f) return;
        Vector3 dir = v / speed;
        int n = World.Physics.RaycastNonAlloc(Transform.Position, dir, Ahead, NoseReach + speed * Time.DeltaTime);
        for (int i = 0; i < n; i++)
        {
            Collider c = Ahead[i].Collider;
            if (c == null || c.isTrigger || c.Object == Object || c.Object.Transform.IsChildOf(Transform)) continue;
            if (Hurts(c.Object))
            {
                Hit(c.Object);
                return;
            }
        }
    }

    private bool Hurts(SceneObject other) => other.Tag != AirportTag && Array.IndexOf(Tag, other.Tag) >= 0;

    /// <summary>What touching <paramref name="other"/> does to the aircraft.</summary>
    public void Hit(SceneObject other)
    {
        if (!Hurts(other) || Time.Time < nextHit) return;
        nextHit = Time.Time + Recovery;
        if (SoundOnHit.Length > 0) FlightSound.Play(this, SoundOnHit[World.Random.Range(0, SoundOnHit.Length)], 1f);
        GetComponent<DamageManager>()?.ApplyDamage(Damage, other);
    }
}
