/*
 * Compares AetherInterop.RotationDiffers with a direct calculation of the same answer, to prove
 * that the two agree even in the last bit. Reference takes the z angle through AngleZ and tests it
 * against a limit of 1e-6 radians. One test walks densely around chosen angles, the other draws
 * many quaternions, including extreme and invalid numbers. Both check only that the answers are
 * equal, so a change to the limit must be made on both sides.
 */
using System.Numerics;
using Gloop.Engine.Physics;

namespace Gloop.Engine.Tests.Physics;

public class RotationCheckTests
{
    // The write-back's question, asked the long way: is the transform's z angle off the body's?
    private static bool Reference(Quaternion q, float radians) => MathF.Abs(AetherInterop.AngleZ(q) - radians) > 1e-6f;

    /// <summary>
    /// A turn by angle a about z is stored as sin(a/2) and cos(a/2), so the limit of 1e-6 on the
    /// angle sits at a half-angle of 5e-7.
    /// </summary>
    private static Quaternion AboutZ(float halfAngleSine, float halfAngleCosine) => new(0, 0, halfAngleSine, halfAngleCosine);

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-7f)]
    [InlineData(2.5e-7f)]
    [InlineData(4.9e-7f)]
    [InlineData(5e-7f)]
    [InlineData(5.1e-7f)]
    [InlineData(1e-6f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void The_rotation_check_answers_as_the_arc_tangent_does_around_its_threshold(float halfAngle)
    {
        // Half-angles walked across the 5e-7 threshold bit by bit, both signs, a body at angle 0 and at others.
        float h = halfAngle;
        // Each start covers a narrow span: near 5e-7 a bit is about 6e-14, so 2000 steps reach
        // about 1.1e-10 further. Starting from 0, the first values are subnormal.
        for (int step = 0; step < 2000; step++, h = MathF.BitIncrement(h))
            foreach (float sign in new[] { 1f, -1f })
                foreach (float angle in new[] { 0f, -0f, 1e-6f, 2e-6f, 0.5f, -3f, 7f })
                {
                    var q = AboutZ(sign * MathF.Sin(h), MathF.Cos(h));
                    Assert.True(Reference(q, angle) == AetherInterop.RotationDiffers(q, angle), $"half-angle {h:R} sign {sign} angle {angle}");
                }
    }

    [Fact]
    public void The_rotation_check_answers_as_the_arc_tangent_does_for_any_rotation()
    {
        // A fixed seed makes a failing case repeatable.
        var random = new Random(7);
        float[] odd = [0f, -0f, 1f, -1f, float.Epsilon, -float.Epsilon, 1e-30f, 1e-38f, 3e-39f, 1e-20f, float.NaN, float.PositiveInfinity, float.NegativeInfinity];
        for (int i = 0; i < 200_000; i++)
        {
            // One draw in eight takes a special value. The others are spread over nine powers of
            // ten, so tiny components come up as often as large ones.
            float z = random.Next(8) == 0 ? odd[random.Next(odd.Length)] : (float)(random.NextDouble() * 2 - 1) * MathF.Pow(10, -random.Next(9));
            float w = random.Next(8) == 0 ? odd[random.Next(odd.Length)] : (float)(random.NextDouble() * 2 - 1) * MathF.Pow(10, -random.Next(3) * random.Next(16));
            float angle = random.Next(2) == 0 ? 0f : (float)(random.NextDouble() * 20 - 10);
            // Not normalised on purpose of coverage: z and w are drawn independently, so the check
            // cannot rely on unit length. If the angle comes out as NaN, the comparison in
            // Reference is false, meaning no difference, and RotationDiffers must say the same.
            var q = new Quaternion(0, 0, z, w);
            Assert.True(Reference(q, angle) == AetherInterop.RotationDiffers(q, angle), $"q ({z:R}, {w:R}) angle {angle:R}");
        }
    }
}
