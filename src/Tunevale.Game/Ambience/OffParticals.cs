using Tunevale.Engine;
using Tunevale.Engine.Physics;

namespace Tunevale.Game.Ambience;

/// <summary>Puts out effects: an object tagged "Particle" that comes into its volume is removed.</summary>
public class OffParticals : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag("Particle")) Destroy(other.Object);
    }
}
