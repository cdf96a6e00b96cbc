using Tunevale.Engine;
using Tunevale.Engine.Audio;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Flight;

/// <summary>Crashing into the scenery (tags in <see cref="Tag"/>) hurts the aircraft; the airport never does.</summary>
public class FlightOnHit : Component
{
    public string[] Tag = ["Scene"];
    public string AirportTag = "Airport";
    public int Damage = 100;
    public AudioClip[] SoundOnHit = [];

    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Object);

    /// <summary>What touching <paramref name="other"/> does to the aircraft.</summary>
    public void Hit(SceneObject other)
    {
        if (other.Tag == AirportTag || Array.IndexOf(Tag, other.Tag) < 0) return;
        if (SoundOnHit.Length > 0) AudioSource.PlayClipAtPoint(World, SoundOnHit[World.Random.Range(0, SoundOnHit.Length)], Transform.Position, 1f, AudioMixer.Sfx);
        GetComponent<DamageManager>()?.ApplyDamage(Damage, other);
    }
}
