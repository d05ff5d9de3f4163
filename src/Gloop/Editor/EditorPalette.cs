using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Editor;

/// <summary>
/// What maps may hold, as the editor offers it: every class of the map rules, and the variants a
/// designer reaches for by name (a one-way edge, a teleport, a trap, a bounce pad). Each has a key;
/// a script names the class or the variant.
/// </summary>
public static class EditorPalette
{
    public static readonly PaletteItem[] Items =
    [
        new("Ground", "Ground", EditorShape.Rectangle, new Vector2(3, 1), Key.Digit1),
        new("Wall", "Wall", EditorShape.Rectangle, new Vector2(1, 4), Key.Digit2),
        new("Obstacle", "Obstacle", EditorShape.Rectangle, new Vector2(1.5f, 1.5f), Key.Digit3),
        new("OneWay", "Ground", EditorShape.Polyline, new Vector2(3, 0), Key.Digit4),
        new("FallingPlatform", "FallingPlatform", EditorShape.Rectangle, new Vector2(3, 0.6f), Key.Digit5),
        new("Mover", "Mover", EditorShape.Rectangle, new Vector2(3, 0.6f), Key.Digit6),
        new("Waypoint", "Waypoint", EditorShape.Point, Vector2.Zero, Key.Digit6, Shifted: true),
        new("Path", "Path", EditorShape.Polyline, new Vector2(0, 3), Key.I),
        new("Trampoline", "Trampoline", EditorShape.Rectangle, new Vector2(2, 0.5f), Key.Digit7),
        new("BouncePad", "Trampoline", EditorShape.Rectangle, new Vector2(1.5f, 0.5f), Key.Digit7, Shifted: true)
        {
            Properties = [("mode", "string", "AddForce")],
        },
        new("DragZone", "DragZone", EditorShape.Rectangle, new Vector2(3, 2), Key.Digit8),
        new("Spinner", "Spinner", EditorShape.Rectangle, new Vector2(3, 0.5f), Key.K),
        new("Wobbler", "Wobbler", EditorShape.Polygon, new Vector2(3, 1.5f), Key.W),
        new("Portal", "Portal", EditorShape.Rectangle, new Vector2(1.5f, 1.5f), Key.Digit9),
        new("Teleport", "Portal", EditorShape.Rectangle, new Vector2(1.5f, 1.5f), Key.T)
        {
            Properties = [("portalType", "string", "Teleport")],
        },
        new("Trap", "Portal", EditorShape.Rectangle, new Vector2(1.5f, 1.5f), Key.X)
        {
            Properties = [("portalType", "string", "Trap")],
        },
        new("Crystal", "Crystal", EditorShape.Point, Vector2.Zero, Key.Digit0),
        new("PlayerStart", "PlayerStart", EditorShape.Point, Vector2.Zero, Key.L),
        new("Flag", "Flag", EditorShape.Point, Vector2.Zero, Key.F),
        new("Marker", "Marker", EditorShape.Point, Vector2.Zero, Key.M),
        new("CameraBounds", "CameraBounds", EditorShape.Rectangle, new Vector2(9, 20), Key.C),
        new("ParallaxLayer", "ParallaxLayer", EditorShape.Rectangle, new Vector2(9, 8), Key.B),
        new("Note", "Note", EditorShape.Point, Vector2.Zero, Key.N),
    ];

    /// <summary>The palette item of a name (a class or a variant), or null.</summary>
    public static PaletteItem? Find(string name)
    {
        foreach (var item in Items) if (item.Name == name) return item;
        // "Checkpoint" is the flag's other class name.
        return name == "Checkpoint" ? Find("Flag") : null;
    }

    public static string KindList => string.Join(", ", Items.Select(i => i.Name));
}
