/*
 * Selects the action ScriptRunner takes for a ScriptCommand, and so which of its fields are read.
 */
using System.Globalization;
using System.Numerics;
using Gloop.Engine.Input;

namespace Gloop.Desktop;

/// <summary>
/// Key and Pad are released after one frame; KeyDown and PadDown queue no release.
/// </summary>
public enum ScriptCommandKind { Wait, Frames, Press, Move, Release, Key, Screenshot, Dump, Quit, Click, KeyDown, KeyUp, Pad, PadDown, PadUp, Stick, Launch, Rest, EditorPlace, EditorSelect, EditorMove, EditorDrag, EditorDelete, EditorUndo, EditorRedo, EditorSave }
