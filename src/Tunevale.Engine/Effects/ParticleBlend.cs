namespace Tunevale.Engine.Effects;

/// <summary>How a particle's colour mixes with what is behind it.</summary>
public enum ParticleBlend
{
    /// <summary>Glows: adds light (fire, sparks, fireworks).</summary>
    Additive = 0,

    /// <summary>Covers: ordinary transparency (smoke, water, snow).</summary>
    Alpha = 1,
}
