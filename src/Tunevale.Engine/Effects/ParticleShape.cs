namespace Tunevale.Engine.Effects;

/// <summary>Where new particles appear and which way they first move.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's point, inside a cone of <c>spread</c> degrees around its forward axis.</summary>
    Cone = 0,

    /// <summary>Anywhere in a ball of <c>shapeRadius</c>, moving outward in every direction.</summary>
    Sphere = 1,

    /// <summary>Anywhere in a flat box of <c>boxSize</c> around the emitter, moving along its forward axis (snow, rain).</summary>
    Box = 2,

    /// <summary>On a flat ring of <c>shapeRadius</c> around the emitter, moving outward and up (a ground burst).</summary>
    Ring = 3,
}
