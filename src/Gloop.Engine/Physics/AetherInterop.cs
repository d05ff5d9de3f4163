using System.Numerics;
using System.Runtime.InteropServices;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Gloop.Engine.Physics;

/// <summary>Conversions at the edge of the physics adapter: Aether's vector never leaves this folder.</summary>
internal static class AetherInterop
{
    public static AVec ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVec v) => new(v.X, v.Y);

    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    /// <summary>The rotation about z of a quaternion, radians in (−π, π].</summary>
    public static float AngleZ(Quaternion q)
    {
        float a = 2f * MathF.Atan2(q.Z, q.W);
        if (a > MathF.PI) a -= MathF.Tau;
        else if (a <= -MathF.PI) a += MathF.Tau;
        return a;
    }

    /// <summary>
    /// Whether a transform's rotation is off a body's angle: |<see cref="AngleZ"/>(q) − radians| &gt; 1e-6,
    /// exactly that answer. For a body at angle 0 (fixed rotation, as the soft body's ring points) with
    /// q.W &gt; 0 the angle is 2·atan(q.Z / q.W) without a wrap, so the half-angle's tangent decides unless it
    /// lies within a factor of two of the threshold; only then, and for every other body, is the arc tangent
    /// taken (a W so small that the products below lose precision goes that way too).
    /// </summary>
    public static bool RotationDiffers(Quaternion q, float radians)
    {
        if (radians == 0f && q.W > 1e-20f)
        {
            // |2·atan(z/w)| > 1e-6 ⇔ |atan(z/w)| > 5e-7; atan(x) lies within a hair of x this close to 0.
            float z = MathF.Abs(q.Z);
            if (z >= 1e-6f * q.W) return true;
            if (z <= 2.5e-7f * q.W) return false;
        }
        return MathF.Abs(AngleZ(q) - radians) > 1e-6f;
    }

    /// <summary>Whether two values hold the same bits (a negative zero is not a zero here, a NaN equals itself): the key test of caches that must answer exactly as recomputing would.</summary>
    public static bool SameBits<T>(in T a, in T b) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));

    /// <summary><see cref="SameBits{T}"/> for a rotation, without the byte spans: asked per body every step.</summary>
    public static bool SameBits(in Quaternion a, in Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z) &&
        BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    public static Quaternion FromAngleZ(float radians) => new(0, 0, MathF.Sin(radians * 0.5f), MathF.Cos(radians * 0.5f));
}
