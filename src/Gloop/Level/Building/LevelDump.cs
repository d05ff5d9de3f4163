/*
 * Contributes the loaded level's state to the JSON state dump. Registration only hands over a
 * callback; the level is looked up afresh each time that callback runs, so no state is kept here
 * between dumps. The callback streams straight into the shared writer, so each object or array it
 * opens has to be closed in order.
 */
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Scenes;

namespace Gloop.Level.Building;

/// <summary>The "level" key of the state dump: the level's name, index and bounds, and its movers' and falling platforms' states.</summary>
public static class LevelDump
{
    public static void Register()
    {
        StateDump.AddSection("level", Write);
        Run.RunDump.Register();
    }

    /// <summary>
    /// Writes only the value, with no property name of its own, so the key has to be in place
    /// before this runs. That is why a missing level gives an explicit null.
    /// </summary>
    private static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var info = engine.FindFirstActive<LevelInfo>();
        if (info == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteString("name", info.LevelName);
        w.WriteNumber("index", info.LevelIndex);
        WriteRect(w, "bounds", info.Bounds);
        WriteRect(w, "finish", info.FinishArea);
        w.WriteStartArray("movers");
        foreach (var m in info.Movers)
        {
            // Skipped entries leave no gap, so an array index here need not match the index in the
            // level's list.
            if (!m.Exists()) continue;
            w.WriteStartObject();
            w.WriteString("name", m.SceneObject.Name);
            w.WriteString("state", m.State.ToString());
            w.WriteNumber("waypoint", m.CurrentWaypointIndex);
            w.WriteBoolean("reverse", m.IsMovingReverse);
            if (m.MoverTransform is { } t) WritePoint(w, "position", t.Position.X, t.Position.Y);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("fallingPlatforms");
        foreach (var f in info.FallingPlatforms)
        {
            if (!f.Exists()) continue;
            w.WriteStartObject();
            w.WriteString("name", f.SceneObject.Name);
            w.WriteString("phase", f.Phase);
            w.WriteBoolean("falling", f.IsPlatformFalling);
            w.WriteBoolean("playerInside", f.IsPlayerInside);
            // Visibility and position come from the body's object, not the platform's; without a
            // body both keys are absent.
            if (f._rb2D is { } body)
            {
                w.WriteBoolean("visible", body.SceneObject.ActiveInHierarchy);
                WritePoint(w, "position", body.Transform.Position.X, body.Transform.Position.Y);
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Emits x, y, width, height, not two corners: a finish point at (5, 3) has the area [4, 2, 2,
    /// 2].
    /// </summary>
    private static void WriteRect(Utf8JsonWriter w, string key, Rect r)
    {
        w.WriteStartArray(key);
        w.WriteNumberOrNullValue(StateDump.Round(r.X));
        w.WriteNumberOrNullValue(StateDump.Round(r.Y));
        w.WriteNumberOrNullValue(StateDump.Round(r.Width));
        w.WriteNumberOrNullValue(StateDump.Round(r.Height));
        w.WriteEndArray();
    }

    private static void WritePoint(Utf8JsonWriter w, string key, float x, float y)
    {
        w.WriteStartArray(key);
        w.WriteNumberOrNullValue(StateDump.Round(x));
        w.WriteNumberOrNullValue(StateDump.Round(y));
        w.WriteEndArray();
    }
}
