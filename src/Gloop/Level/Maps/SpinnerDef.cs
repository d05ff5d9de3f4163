namespace Gloop.Level.Maps;

/// <summary>A solid that turns about its centre at speed × 100 degrees per second (negative: clockwise).</summary>
public sealed class SpinnerDef : EntityDef
{
    public float Speed { get; init; } = 1f;
}
