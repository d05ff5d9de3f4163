using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Editor;

/// <summary>
/// One thing the editor places: its name in the palette and in scripts, the map class it becomes, the
/// shape and size it starts with, the properties it is given and its key.
/// </summary>
public sealed record PaletteItem(string Name, string ClassName, EditorShape Shape, Vector2 Size, Key Key, bool Shifted = false)
{
    /// <summary>Properties written on placing: name, Tiled type, value.</summary>
    public (string Name, string Type, object Value)[] Properties { get; init; } = [];

    /// <summary>The text table's key of the palette button.</summary>
    public string TextKey => "editor.kind." + Name;

    /// <summary>The object's name in the map.</summary>
    public string Label => Name;
}
