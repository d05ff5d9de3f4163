using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Diagnostics;

/// <summary>
/// Writes the game's state as JSON for automation (the executable's dump command): the frame, time and
/// objects, then one key per subsystem that registered a section.
/// </summary>
public static class StateDump
{
    private static readonly List<(string Key, Action<Utf8JsonWriter, GameEngine> Write)> Sections = new();

    /// <summary>
    /// Adds (or replaces) a top-level key. The writer is called with the JSON writer positioned for the
    /// key's value and must write exactly one JSON value; it may write null when its subsystem is absent.
    /// </summary>
    public static void AddSection(string key, Action<Utf8JsonWriter, GameEngine> write)
    {
        lock (Sections)
        {
            Sections.RemoveAll(s => s.Key == key);
            Sections.Add((key, write));
        }
    }

    /// <summary>The whole dump as indented JSON.</summary>
    public static string Write(GameEngine engine)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("scene", engine.Scenes.ActiveScene.Name);
            w.WriteNumber("frame", engine.Time.FrameCount);
            w.WriteNumberOrNull("time", engine.Time.Time);
            w.WriteNumberOrNull("unscaledTime", engine.Time.UnscaledTime);
            w.WriteNumberOrNull("timeScale", engine.Time.TimeScale);
            w.WriteNumberOrNull("fixedDeltaTime", engine.Time.FixedDeltaTime);
            w.WriteStartArray("objects");
            foreach (var scene in new[] { engine.Scenes.ActiveScene, engine.Scenes.KeepAliveScene })
                foreach (var root in scene.Roots)
                    WriteObject(w, root);
            w.WriteEndArray();
            (string, Action<Utf8JsonWriter, GameEngine>)[] sections;
            lock (Sections) sections = Sections.ToArray();
            foreach (var (key, write) in sections)
            {
                w.WritePropertyName(key);
                write(w, engine);
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteObject(Utf8JsonWriter w, Engine.Scenes.SceneObject o)
    {
        if (o.IsDestroyed) return;
        w.WriteStartObject();
        w.WriteString("path", o.Path);
        w.WriteBoolean("active", o.ActiveInHierarchy);
        var p = o.Transform.Position;
        w.WriteStartArray("position");
        w.WriteNumberOrNullValue(Round(p.X));
        w.WriteNumberOrNullValue(Round(p.Y));
        w.WriteNumberOrNullValue(Round(p.Z));
        w.WriteEndArray();
        w.WriteEndObject();
        for (int i = 0; i < o.Transform.ChildCount; i++) WriteObject(w, o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Rounds for readable dumps (4 decimals).</summary>
    public static double Round(float v) => Math.Round(v, 4);
}
