using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;

namespace Gloop.Editor;

/// <summary>
/// The "editor" key of the state dump: the level's name, the tool, every object (id, class, centre
/// and box size in metres), the broken rules, whether the level is verified and has unsaved changes,
/// and the steps that can be undone and redone. Null outside the editor.
/// </summary>
public static class EditorDump
{
    public static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var s = EditorSession.Current;
        if (s == null || engine.FindFirstActive<EditorController>() == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteString("level", s.Name);
        w.WriteString("tool", s.Tool);
        w.WriteStartArray("objects");
        foreach (var o in s.Map.Objects)
        {
            w.WriteStartObject();
            w.WriteNumber("id", o.Id);
            w.WriteString("kind", o.Kind);
            w.WriteNumber("x", StateDump.Round(o.Center.X));
            w.WriteNumber("y", StateDump.Round(o.Center.Y));
            w.WriteNumber("w", StateDump.Round(o.Size.X));
            w.WriteNumber("h", StateDump.Round(o.Size.Y));
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("errors");
        foreach (var e in s.Errors)
        {
            w.WriteStartObject();
            if (e.ObjectId is { } id) w.WriteNumber("id", id);
            else w.WriteNull("id");
            w.WriteString("rule", e.Rule);
            w.WriteString("message", e.Message);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteBoolean("verified", s.Verified);
        w.WriteBoolean("dirty", s.Dirty);
        w.WriteNumber("undo", s.History.UndoCount);
        w.WriteNumber("redo", s.History.RedoCount);
        w.WriteEndObject();
    }
}
