/*
 * Adds a section to StateDump whose writer looks up the calling thread's current ghost on each
 * dump and writes it as one JSON value.
 */
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Scenes;

namespace Gloop.Replay;

/// <summary>The dump's "ghost" key: {"visible", "time", "position": [x, y]}; null outside a level.</summary>
public static class GhostDump
{
    public const string Key = "ghost";

    public static void Register() => StateDump.AddSection(Key, Write);

    private static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var ghost = GhostBlob.Current;
        if (ghost == null || !ghost.Exists())
        {
            w.WriteNullValue();
            return;
        }
        // A ghost component that has loaded no recording still gets an object here: visible is
        // false, and time and both coordinates are 0.
        w.WriteStartObject();
        w.WriteBoolean("visible", ghost.Visible);
        w.WriteNumberOrNull("time", StateDump.Round(ghost.Time));
        var p = ghost.Position;
        w.WriteStartArray("position");
        w.WriteNumberOrNullValue(StateDump.Round(p.X));
        w.WriteNumberOrNullValue(StateDump.Round(p.Y));
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
