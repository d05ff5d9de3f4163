using System.Numerics;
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

    public static Quaternion FromAngleZ(float radians) => new(0, 0, MathF.Sin(radians * 0.5f), MathF.Cos(radians * 0.5f));
}
