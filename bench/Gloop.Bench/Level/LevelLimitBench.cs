/*
 * Times how long a level takes from load to its third frame when its map sits at one of the
 * reader's limits. Run starts from a small JSON map, lets a callback grow it in one direction, and
 * hands the text to Measure, which writes it to disk, loads it in a fresh engine and prints the
 * milliseconds. An unprinted warm-up comes first, so the baseline and the limit cases run on code
 * that is already compiled. The cases share one temporary folder and overwrite the same map file,
 * so they must run one after another.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Gloop.Engine;
using Gloop.Level.Building;
using Gloop.Level.Maps;

namespace Gloop.Bench.Level;

/// <summary>
/// Maps at the reader's limits (<see cref="MapLimits"/>), each read and built as a level: the time from
/// the file to the first frames, beside the largest shipped level in the same run (the baseline).
/// A map at a limit is to take under two seconds.
/// </summary>
public static class LevelLimitBench
{
    public static void Run()
    {
        string dir = Directory.CreateTempSubdirectory("gloop-limit-bench-").FullName;
        // Largest by file size in bytes, not by the level's area or object count.
        var shipped = LevelScene.LevelFiles().OrderByDescending(f => new FileInfo(f).Length).First();
        Measure(dir, "warm-up", File.ReadAllText(shipped));
        Console.WriteLine("read and built, then 3 frames (ms); the baseline is the largest shipped level");
        Measure(dir, "baseline " + Path.GetFileNameWithoutExtension(shipped), File.ReadAllText(shipped));
        // The small map already holds four objects, so the crystals fill the rest and the total
        // lands exactly on the limit.
        Measure(dir, $"{MapLimits.MaxObjects} objects (crystals)", Map(m => Crystals(m, MapLimits.MaxObjects - 4)));
        Measure(dir, $"{MapLimits.MaxMapPoints} polygon points", Map(m =>
        {
            // Whole circles only: the integer division drops any remainder, so the total never
            // exceeds the limit.
            for (int i = 0; i < MapLimits.MaxMapPoints / MapLimits.MaxShapePoints; i++) Objects(m).Add(Circle(20 + i, MapLimits.MaxShapePoints));
        }));
        Measure(dir, $"{MapLimits.MaxSolidTiles} tiles, one apart", Map(m =>
        {
            m["width"] = 100;
            Set(m, "pixelsPerMetre", 64);
            int n = 0;
            // Two cells solid, then one empty, over 100 × 30 cells. The short-circuit keeps n from
            // advancing on the empty ones, so n counts solid candidates and the cells turn to 0
            // once the limit is reached. As 100 % 3 is 1, the gaps shift one column left on each
            // row.
            var data = new JsonArray(Enumerable.Range(0, 3000).Select(i => (JsonNode)(i % 3 != 2 && n++ < MapLimits.MaxSolidTiles ? 1 : 0)).ToArray());
            m["layers"]!.AsArray().Add(new JsonObject { ["id"] = 9, ["name"] = "T", ["type"] = "tilelayer", ["width"] = 100, ["height"] = 30, ["data"] = data });
        }));
        // At 32 px a metre the floor already covers 17 × 1 m, so the rock is 40 m wide and (limit
        // - 17) / 40 m high.
        Measure(dir, $"{MapLimits.MaxPaintedArea} m² painted", Map(m => Objects(m).Add(Rect(20, "Rock", "Obstacle", 0, 0, 32 * 40, 32 * (MapLimits.MaxPaintedArea - 17) / 40))));
        Measure(dir, $"a level of {MapLimits.MaxLevelSide} × 30 m", Map(m => m["width"] = (int)MapLimits.MaxLevelSide));
        Measure(dir, $"a level of {MapLimits.MaxLevelArea} m²", Map(m =>
        {
            m["width"] = 200;
            m["height"] = (int)(MapLimits.MaxLevelArea / 200);
        }));
        Measure(dir, "the widest backdrop", Map(m =>
        {
            // As wide as a level may be, as tall as its area then allows, seen by the widest camera.
            m["width"] = (int)MapLimits.MaxLevelSide;
            m["height"] = (int)(MapLimits.MaxLevelArea / MapLimits.MaxLevelSide);
            Set(m, "cameraSize", 20);
            Objects(m).Add(Rect(20, "Cam", "CameraBounds", 0, 0, 32 * MapLimits.MaxLevelSide, 960));
        }));
        Directory.Delete(dir, true);
    }

    private static void Measure(string dir, string what, string json)
    {
        // The scene is loaded below as "limit", after this file's name; change the two together.
        string path = Path.Combine(dir, "limit.tmj");
        File.WriteAllText(path, json);
        // Saves of its own: the generated maps share level index 1 with a real level.
        var engine = new GameEngine(seed: 3) { PersistentDataPath = Path.Combine(dir, "data") };
        // A level as the game builds it, its tips included.
        Gloop.Tips.LevelTips.Register(engine);
        engine.Scenes.Register(LevelScene.Definition(path));
        // Started after the engine is made and the scene registered, so neither counts towards the
        // time.
        var sw = Stopwatch.StartNew();
        engine.Scenes.LoadImmediate("limit");
        for (int i = 0; i < 3; i++) engine.Tick(0.02f);
        sw.Stop();
        // A failed load is reported here rather than printed as a quick time.
        if (LevelScene.LastError != null) throw new InvalidOperationException($"{what}: {LevelScene.LastError}");
        if (what != "warm-up") Console.WriteLine($"  {what,-32} {sw.Elapsed.TotalMilliseconds,8:F0}");
    }

    // The small level every case grows from: a start, a finish with its marker, a floor; 17 × 30 m.
    private static string Map(Action<JsonObject> grow)
    {
        var m = new JsonObject
        {
            ["width"] = 17,
            ["height"] = 30,
            ["tilewidth"] = 32,
            ["tileheight"] = 32,
            ["orientation"] = "orthogonal",
            ["type"] = "map",
            ["properties"] = new JsonArray(new JsonObject { ["name"] = "levelIndex", ["type"] = "int", ["value"] = 1 }),
            ["layers"] = new JsonArray(new JsonObject
            {
                ["id"] = 1,
                ["name"] = "Objects",
                ["type"] = "objectgroup",
                ["objects"] = new JsonArray(
                    Point(1, "Start", "PlayerStart", 64, 896),
                    Point(2, "Exit", "Marker", 480, 880),
                    Rect(3, "Goal", "Portal", 448, 64, 64, 64, ("destination", "object", 2)),
                    Rect(4, "Floor", "Ground", 0, 928, 544, 32)),
            }),
        };
        grow(m);
        return m.ToJsonString();
    }

    /// <summary>
    /// Relies on the object group staying the first layer; the tile case appends its layer after
    /// it.
    /// </summary>
    private static JsonArray Objects(JsonObject m) => m["layers"]![0]!["objects"]!.AsArray();

    /// <summary>
    /// Appends without looking for an existing property of that name, so set each name once per
    /// map.
    /// </summary>
    private static void Set(JsonObject m, string name, double value) =>
        m["properties"]!.AsArray().Add(new JsonObject { ["name"] = name, ["type"] = "float", ["value"] = value });

    private static void Crystals(JsonObject m, int n)
    {
        // Rows of 500, one pixel apart, with 8 px between rows: i = 1234 lands at x = 250, y = 32.
        // Ids start at 1000, clear of the base objects, and each crystal has its own index.
        for (int i = 0; i < n; i++) Objects(m).Add(Point(1000 + i, "Gem", "Crystal", 16 + i % 500, 16 + i / 500 * 8, ("index", "int", i)));
    }

    private static JsonObject Point(int id, string name, string cls, double x, double y, params (string, string, JsonNode)[] props)
    {
        var o = Rect(id, name, cls, x, y, 0, 0, props);
        o["point"] = true;
        return o;
    }

    private static JsonObject Rect(int id, string name, string cls, double x, double y, double w, double h, params (string Name, string Type, JsonNode Value)[] props)
    {
        var o = new JsonObject { ["id"] = id, ["name"] = name, ["type"] = cls, ["x"] = x, ["y"] = y, ["width"] = w, ["height"] = h };
        if (props.Length > 0)
            o["properties"] = new JsonArray(props.Select(p => (JsonNode)new JsonObject { ["name"] = p.Name, ["type"] = p.Type, ["value"] = p.Value }).ToArray());
        return o;
    }

    private static JsonObject Circle(int id, int points)
    {
        var pts = new JsonArray();
        for (int i = 0; i < points; i++)
        {
            double a = 2 * Math.PI * i / points;
            // Offsets from the object's own position, at radius 100 px; the last point does not
            // repeat the first. Each circle has the same centre, so they lie on top of one
            // another.
            pts.Add(new JsonObject { ["x"] = 100 * Math.Cos(a), ["y"] = 100 * Math.Sin(a) });
        }
        var o = Rect(id, "Round", "Ground", 272, 400, 0, 0);
        o["polygon"] = pts;
        return o;
    }
}
