/*
 * Checks the PoseKit limb helpers and Pose.Set against rotations composed directly from Euler
 * angles, for both body sides and with zero and non-zero yaw and twist.
 */
using System.Numerics;
using Tunevale.Engine.Anim;

namespace Tunevale.Engine.Tests.Anim;

public class PoseKitTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(42f, 10f, -10f)]
    [InlineData(-24f, 7f, 0f)]
    [InlineData(170f, -95f, 33f)]
    [InlineData(-300f, 400f, -720f)]
    public void Bones_turn_as_their_euler_angles_say_with_or_without_yaw_and_twist(float x, float outward, float twist)
    {
        var p = new Pose();
        foreach (bool right in new[] { false, true })
        {
            // The left side mirrors outward and twist but not x. For 42, 10, -10 the right limb is
            // Euler(42, 0, 10) turned by -10, the left Euler(42, 0, -10) turned by 10.
            float s = right ? 1f : -1f;
            Quaternion limb = MathX.Euler(x, 0f, s * outward) * PoseKit.RotY(s * twist);
            PoseKit.Arm(p, right, x, outward, twist);
            PoseKit.Leg(p, right, x, outward, twist);
            PoseKit.Elbow(p, right, x, twist);
            AssertClose(limb, p[right ? HumanBone.RightUpperArm : HumanBone.LeftUpperArm]);
            AssertClose(limb, p[right ? HumanBone.RightUpperLeg : HumanBone.LeftUpperLeg]);
            AssertClose(MathX.Euler(-x, 0f, 0f) * PoseKit.RotY(s * twist), p[right ? HumanBone.RightLowerArm : HumanBone.LeftLowerArm]);
        }
        foreach (float y in new[] { 0f, twist })
        {
            p.Set(HumanBone.Head, x, y, outward);
            AssertClose(MathX.Euler(x, y, outward), p[HumanBone.Head]);
        }
    }

    /// <summary>
    /// Compares components, so q and -q count as different although they describe the same
    /// rotation.
    /// </summary>
    private static void AssertClose(Quaternion want, Quaternion got) =>
        Assert.True(Vector4.Distance(new Vector4(want.X, want.Y, want.Z, want.W), new Vector4(got.X, got.Y, got.Z, got.W)) < 1e-6f, $"{want} != {got}");
}
