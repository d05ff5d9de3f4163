using System.Text.Json;
using Gloop.Engine;

namespace Gloop.Diagnostics;

/// <summary>
/// Writes the game's state as JSON for automation (the executable's dump command): the frame, time and
/// objects, then one key per subsystem that registered a section.
/// </summary>
public static class StateDump
{
    /// <summary>
    /// Adds (or replaces, moving it last) a top-level key to the dumps of the engine running on the calling
    /// thread. The writer is called with the JSON writer positioned for the key's value and must write
    /// exactly one JSON value; it may write null when its subsystem is absent.
    /// </summary>
    public static void AddSection(string key, Action<Utf8JsonWriter, GameEngine> write) => AddSection(GameEngine.Running, key, write);

    /// <summary>Adds (or replaces, moving it last) a top-level key to the dumps of <paramref name="engine"/>.</summary>
    public static void AddSection(GameEngine engine, string key, Action<Utf8JsonWriter, GameEngine> write)
    {
        var sections = engine.Services.Get<Sections>().List;
        sections.RemoveAll(s => s.Key == key);
        sections.Add((key, write));
    }

    // Per engine, in the order they were added.
    private sealed class Sections
    {
        public readonly List<(string Key, Action<Utf8JsonWriter, GameEngine> Write)> List = new();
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
            foreach (var (key, write) in engine.Services.Get<Sections>().List.ToArray())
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
