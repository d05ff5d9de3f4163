using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Gloop.Level.Maps;

/// <summary>An object of the map: its Tiled id, name, class and geometry.</summary>
public class MapObjectDef
{
    public MapObjectDef()
    {
    }

    /// <summary>A definition with the id, name, class and shape of <paramref name="common"/> (the parser reads them once for every class).</summary>
    [SetsRequiredMembers]
    public MapObjectDef(MapObjectDef common)
    {
        Id = common.Id;
        Name = common.Name;
        ClassName = common.ClassName;
        Shape = common.Shape;
    }

    public int Id { get; init; }
    public string Name { get; init; } = "";

    /// <summary>The class as written in Tiled (an alias stays as written).</summary>
    public string ClassName { get; init; } = "";

    public required MapShape Shape { get; init; }

    /// <summary>The object's centre in world metres.</summary>
    public Vector2 Position => Shape.Center;

    public override string ToString() => $"{ClassName} {Id} \"{Name}\"";
}
