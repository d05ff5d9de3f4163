using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>An area that changes the blob's drag while it is inside.</summary>
public sealed class DragZoneDef : EntityDef
{
    [SetsRequiredMembers]
    public DragZoneDef(EntityDef common) : base(common)
    {
    }
}
