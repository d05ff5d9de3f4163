namespace Gloop.Level.Maps;

/// <summary>A class of map object: the shapes it may have, its entity flags by default and its properties.</summary>
internal sealed class ClassDef
{
    public ClassDef(string name, ShapeRule shapes, string doc, params PropertyDef[] props)
    {
        Name = name;
        Shapes = shapes;
        Doc = doc;
        Props = props;
    }

    public string Name { get; }
    public ShapeRule Shapes { get; }
    public string Doc { get; }
    public PropertyDef[] Props { get; }

    /// <summary>Other names Tiled maps may use for the class.</summary>
    public string[] Aliases { get; init; } = [];

    /// <summary>The flags of an entity class when the map gives none; null for classes without flags.</summary>
    public MapEntityFlags? DefaultFlags { get; init; }

    public PropertyDef? Find(string name)
    {
        foreach (var p in Props) if (p.Name == name) return p;
        return null;
    }
}
