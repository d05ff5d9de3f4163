using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>Static level geometry: ground, walls and obstacles (a polyline is an open edge chain).</summary>
public sealed class SolidDef : EntityDef
{
    [SetsRequiredMembers]
    public SolidDef(EntityDef common) : base(common)
    {
    }

    public SolidKind Kind { get; init; }
}
