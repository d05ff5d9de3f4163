using System.Diagnostics.CodeAnalysis;

namespace Gloop.Level.Maps;

/// <summary>A collectible crystal.</summary>
public sealed class CrystalDef : MapObjectDef
{
    [SetsRequiredMembers]
    public CrystalDef(MapObjectDef common) : base(common)
    {
    }

    /// <summary>0-based index, unique and without gaps across the level (the save data remembers it).</summary>
    public int Index { get; init; }

    public int Amount { get; init; } = 1;
}
