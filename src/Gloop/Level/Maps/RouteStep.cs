using System.Numerics;
using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>
/// One launch of the designer's route: the drag direction in degrees (0 right, 90 up), the charge (0..1),
/// and the seconds to wait after the previous launch (null: until the blob rests).
/// </summary>
public readonly record struct RouteStep(float AngleDegrees, float Charge, float? WaitSeconds)
{
    /// <summary>The unit drag direction.</summary>
    public Vector2 Direction => new(MathF.Cos(AngleDegrees * Mathf.Deg2Rad), MathF.Sin(AngleDegrees * Mathf.Deg2Rad));
}
