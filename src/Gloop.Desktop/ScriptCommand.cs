using System.Globalization;
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Desktop;

/// <summary>One line of an input script. Only the fields of its kind are set.</summary>
public readonly record struct ScriptCommand(ScriptCommandKind Kind, int Line)
{
    /// <summary>wait: seconds of frame time.</summary>
    public float Seconds { get; init; }
    /// <summary>frames: how many.</summary>
    public int Frames { get; init; }
    /// <summary>press, move, release: pixels of the script's window (540×960 unless --window), origin top left.</summary>
    public Vector2 Point { get; init; }
    /// <summary>key, keydown, keyup.</summary>
    public Key Key { get; init; }
    /// <summary>launch: the drag's direction in degrees on screen (0 right, 90 up).</summary>
    public float Angle { get; init; }
    /// <summary>launch: the charge to release at, 0..1.</summary>
    public float Charge { get; init; }
    /// <summary>pad, paddown, padup.</summary>
    public GamepadButton Button { get; init; }
    /// <summary>stick: the left stick, −1..1 per axis, x right, y up.</summary>
    public Vector2 Stick { get; init; }
    /// <summary>screenshot, dump: the file as written in the script.</summary>
    public string? Path { get; init; }
    /// <summary>editor-drag: where the drag ends, metres of the level (it starts at <see cref="Point"/>).</summary>
    public Vector2 To { get; init; }
    /// <summary>editor-place: the box's width and height in metres, when given.</summary>
    public Vector2? Size { get; init; }
    /// <summary>click: the button's object name or path suffix; editor-place: the kind; editor-save: the level's name.</summary>
    public string? Name { get; init; }
}
