using System.Numerics;

namespace Tunevale.Engine.Audio;

/// <summary>How loud a positional voice is and where it sits between the ears.</summary>
/// <param name="Gain">Volume factor, 0 to 1.</param>
/// <param name="Pan">-1 fully left, 0 centre, 1 fully right.</param>
public readonly record struct SpatialMix(float Gain, float Pan)
{
    public static readonly SpatialMix Flat = new(1f, 0f);
}

/// <summary>
/// Distance attenuation and left/right panning, in the listener's frame (X right, Y up, Z forward,
/// as everywhere in the left-handed world).
/// </summary>
public static class SpatialAudio
{
    /// <summary>A world point in the listener's frame.</summary>
    public static Vector3 RelativeTo(Vector3 listenerPosition, Quaternion listenerRotation, Vector3 worldPoint) =>
        Vector3.Transform(worldPoint - listenerPosition, Quaternion.Inverse(listenerRotation));

    /// <summary>
    /// Inverse-distance roll-off: full volume within <paramref name="minDistance"/>, then
    /// minDistance / distance, which stops falling at <paramref name="maxDistance"/>.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        float min = Math.Max(minDistance, 1e-3f);
        float max = Math.Max(maxDistance, min);
        float d = Math.Clamp(distance, min, max);
        return min / d;
    }

    /// <summary>
    /// The mix for a source at <paramref name="relative"/> (listener frame). spatialBlend 0 is a flat
    /// two-dimensional sound, 1 fully positional; between them gain and pan are blended.
    /// </summary>
    public static SpatialMix Compute(Vector3 relative, float spatialBlend, float minDistance, float maxDistance)
    {
        float blend = float.IsNaN(spatialBlend) ? 0f : Math.Clamp(spatialBlend, 0f, 1f);
        if (blend == 0f) return SpatialMix.Flat;
        float distance = relative.Length();
        float gain3d = Attenuation(distance, minDistance, maxDistance);
        // Sine of the angle off the facing direction: beside the listener pans fully, ahead or behind sits centred.
        float pan3d = distance > 1e-4f ? Math.Clamp(relative.X / distance, -1f, 1f) : 0f;
        return new SpatialMix(1f + (gain3d - 1f) * blend, pan3d * blend);
    }
}
