using System.Numerics;

namespace Tunevale.Engine.Effects;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
    public float Spin;

    /// <summary>The world height it lands at when its system collides with the ground (a roof, or the ground).</summary>
    public float Floor;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float Progress => Life > 0f ? Math.Clamp(Age / Life, 0f, 1f) : 1f;
}
