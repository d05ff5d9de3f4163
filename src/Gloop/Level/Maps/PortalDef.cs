using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>A finish, teleport or trap portal.</summary>
public sealed class PortalDef : MapObjectDef
{
    [SetsRequiredMembers]
    public PortalDef(MapObjectDef common) : base(common)
    {
    }

    public MapPortalType PortalType { get; init; }

    /// <summary>Where Teleport and Trap send the blob, and where a spent finish teleports.</summary>
    public MapObjectDef Destination { get; internal set; } = null!;

    /// <summary>Shown while a finish portal is spent (the level already completed in this mode); optional.</summary>
    public MapObjectDef? FinishedMarker { get; internal set; }

    /// <summary>The trap's message per language (English at 0, Indonesian at 1); empty when unset.</summary>
    public string[] TrapText { get; init; } = [];
}
