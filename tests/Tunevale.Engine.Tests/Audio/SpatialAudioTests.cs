using System.Numerics;
using Tunevale.Engine.Audio;

namespace Tunevale.Engine.Tests.Audio;

public class SpatialAudioTests
{
    private static readonly Quaternion FacingEast = MathX.Euler(new Vector3(0, 90, 0));

    // The world is left-handed: facing +Z, +X is on the right; turned to face +X, +Z is on the left.
    [Theory]
    [InlineData(0f, 10f, 0f, 0f, 1f)]      // to the right
    [InlineData(0f, -10f, 0f, 0f, -1f)]    // to the left
    [InlineData(0f, 0f, 0f, 10f, 0f)]      // ahead
    [InlineData(0f, 0f, 0f, -10f, 0f)]     // behind
    [InlineData(0f, 5f, 0f, 5f, 0.7071f)]  // ahead-right
    [InlineData(90f, 0f, 0f, 10f, -1f)]    // facing east, north is on the left
    [InlineData(90f, 0f, 0f, -10f, 1f)]    // facing east, south is on the right
    [InlineData(90f, 10f, 0f, 0f, 0f)]     // facing east, east is ahead
    public void Pan_follows_the_listeners_right_hand(float yaw, float x, float y, float z, float expectedPan)
    {
        Quaternion rotation = MathX.Euler(new Vector3(0, yaw, 0));
        Vector3 relative = SpatialAudio.RelativeTo(Vector3.Zero, rotation, new Vector3(x, y, z));
        SpatialMix mix = SpatialAudio.Compute(relative, spatialBlend: 1f, minDistance: 1f, maxDistance: 500f);
        Assert.Equal(expectedPan, mix.Pan, 3);
    }

    [Theory]
    [InlineData(0.5f, 1f, 500f, 1f)]     // inside the near distance: full volume
    [InlineData(1f, 1f, 500f, 1f)]
    [InlineData(2f, 1f, 500f, 0.5f)]     // inverse distance
    [InlineData(10f, 2f, 500f, 0.2f)]
    [InlineData(1000f, 1f, 50f, 0.02f)]  // stops falling at the far distance
    [InlineData(5f, 0f, 500f, 0.0002f)]  // a zero near distance does not divide by zero
    public void Attenuation_is_inverse_distance_between_near_and_far(float distance, float min, float max, float expected)
    {
        Assert.Equal(expected, SpatialAudio.Attenuation(distance, min, max), 4);
    }

    [Fact]
    public void Blend_mixes_flat_and_positional()
    {
        var right4 = new Vector3(4, 0, 0);
        Assert.Equal(SpatialMix.Flat, SpatialAudio.Compute(right4, 0f, 1f, 500f));
        Assert.Equal(new SpatialMix(0.25f, 1f), SpatialAudio.Compute(right4, 1f, 1f, 500f));
        SpatialMix half = SpatialAudio.Compute(right4, 0.5f, 1f, 500f);
        Assert.Equal(0.625f, half.Gain, 4);
        Assert.Equal(0.5f, half.Pan, 4);
        // Out-of-range and NaN blends are clamped, never passed on.
        Assert.Equal(SpatialAudio.Compute(right4, 1f, 1f, 500f), SpatialAudio.Compute(right4, 7f, 1f, 500f));
        Assert.Equal(SpatialMix.Flat, SpatialAudio.Compute(right4, float.NaN, 1f, 500f));
        // On top of the listener: no direction, full volume.
        Assert.Equal(SpatialMix.Flat, SpatialAudio.Compute(Vector3.Zero, 1f, 1f, 500f));
    }

    [Fact]
    public void Listener_position_is_subtracted()
    {
        Vector3 rel = SpatialAudio.RelativeTo(new Vector3(100, 0, 100), FacingEast, new Vector3(100, 0, 110));
        Assert.Equal(-10f, rel.X, 3);
        Assert.Equal(0f, rel.Z, 3);
    }
}
