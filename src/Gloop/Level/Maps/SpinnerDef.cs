using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>A solid that turns about its centre at speed × 100 degrees per second (negative: clockwise).</summary>
public sealed class SpinnerDef : EntityDef
{
    [SetsRequiredMembers]
    public SpinnerDef(EntityDef common) : base(common)
    {
    }

    public float Speed { get; init; } = 1f;
}
