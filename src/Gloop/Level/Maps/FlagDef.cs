/*
 * Types the checkpoint flag, adding no data to the common object fields.
 */
using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>The checkpoint flag.</summary>
public sealed class FlagDef : MapObjectDef
{
    [SetsRequiredMembers]
    public FlagDef(MapObjectDef common) : base(common)
    {
    }
}
