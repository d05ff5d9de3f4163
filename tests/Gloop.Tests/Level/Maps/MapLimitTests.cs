/*
 * Tries each map limit from both sides: a map exactly at the limit must load, and one past it must
 * be refused with the full expected message. Cases holds, per limit, a function that fills the
 * small valid map up to n, the limit itself and the refusal. At picks a case by name and builds
 * the map, and the theory runs it once with n at the limit and once beyond. Each fill has to stay
 * clear of the other limits, or the wrong rule would answer.
 */
using System.Text.Json.Nodes;
using Gloop.Level.Maps;
using static Gloop.Level.Maps.MapLimits;
using static Gloop.Tests.Level.Maps.MapJson;

namespace Gloop.Tests.Level.Maps;

/// <summary>
/// Each count and size a map may hold: a map right at the limit loads, one past it is refused with the
/// limit named (how long a map at the limit takes is shown by the level-limit bench).
/// </summary>
public class MapLimitTests
{
    /// <summary>Maps at a limit (n = the limit) or one past it (n = limit + 1), built from the small valid map.</summary>
    internal static readonly Dictionary<string, (Action<MapJson, int> Fill, int Limit, string Refusal)> Cases = new()
    {
        // The valid map holds 4 objects; the rest are markers.
        ["objects"] = ((m, n) => AddMarkers(m, n - 4), MaxObjects, $"layer \"Objects\": brings the map's objects past {MaxObjects}; a map holds at most {MaxObjects} objects"),
        ["points of a polygon"] = ((m, n) => m.Add(Circle(20, n)), MaxShapePoints, $"object 20 \"Round\": has a polygon of {MaxShapePoints + 1} points; a shape has at most {MaxShapePoints}"),
        ["points of the map"] = ((m, n) =>
        {
            int id = 20;
            // Full circles are added first and the remainder goes into the last one, so no single
            // shape breaks the per-shape limit. One past the limit, circles 20 to 24 are full and
            // object 25 is the one refused.
            for (; n > MaxShapePoints; n -= MaxShapePoints) m.Add(Circle(id++, MaxShapePoints));
            m.Add(Circle(id, n));
        }, MaxMapPoints, $"object 25 \"Round\": brings the map's polygon and polyline points to {MaxMapPoints + 1}; a map holds at most {MaxMapPoints}"),
        ["tile layers"] = ((m, n) =>
        {
            // Every tile is 0, so the layers add no solid tiles or painted area.
            for (int i = 0; i < n; i++) m.AddLayer(TileLayer($"T{i}", 17, 30, _ => 0));
        }, MaxTileLayers, $"layer \"T{MaxTileLayers}\": is tile layer {MaxTileLayers + 1}; a map has at most {MaxTileLayers}"),
        ["tiles"] = ((m, n) =>
        {
            // Quarter-metre cells, so the tiles stay within the painted area.
            m.Root["width"] = 100;
            // At 64 pixels a metre a 32-pixel tile is 0.5 m a side and paints 0.25 m².
            m.Set(0, "pixelsPerMetre", "float", 64);
            // Fills the grid row by row with the first n tiles. The 100 × 30 grid has 3000 cells,
            // so the limit plus one must not exceed that.
            m.AddLayer(TileLayer("Bricks", 100, 30, i => i < n ? 1 : 0));
        }, MaxSolidTiles, $"layer \"Bricks\": brings the map's tiles to {MaxSolidTiles + 1}; a map holds at most {MaxSolidTiles} tiles that are not empty"),
        ["background layers"] = ((m, n) =>
        {
            // Each layer covers the whole 544 × 960 pixel map. Backgrounds are not among the
            // things counted as painted area, so full-size ones are fine.
            for (int i = 0; i < n; i++) m.Add(Rect(20 + i, "Sky", "ParallaxLayer", 0, 0, 544, 960));
        }, MaxParallaxLayers, $"object {20 + MaxParallaxLayers} \"Sky\": is background layer {MaxParallaxLayers + 1}; a map has at most {MaxParallaxLayers} (image layers and ParallaxLayer objects)"),
        // The floor paints 17 m²; the rock the rest, 8 m wide.
        ["painted area"] = ((m, n) => m.Add(Rect(20, "Rock", "Obstacle", 0, 0, 256, (n - 17) * 4)), (int)MaxPaintedArea,
            $"object 20 \"Rock\": brings the painted area of the level to {MaxPaintedArea + 1} m²; a level paints at most {MaxPaintedArea} m² (solids, tiles, props and platforms, by bounding box)"),
        // One-pixel-wide tiles keep the level narrow.
        ["tiles across"] = ((m, n) =>
        {
            m.Root["width"] = n;
            m.Root["tilewidth"] = 1;
        }, MaxTilesAcross, $"is {MaxTilesAcross + 1}×30 tiles; a map is at most {MaxTilesAcross} tiles across and down"),
        ["tiles of the grid"] = ((m, n) =>
        {
            m.Root["width"] = MaxTilesAcross;
            m.Root["tilewidth"] = 1;
            m.Root["height"] = n / MaxTilesAcross;
            // Tiles 4 pixels high keep even 257 rows to about 32 m.
            m.Root["tileheight"] = 4;
            // The grid can only grow by a whole row, so the map past the limit has 257 rows and
            // not just one tile more.
            m.Root["height"] = n == MaxGridCells ? 256 : 257;
        }, MaxGridCells, $"is {MaxTilesAcross}×257 = {MaxTilesAcross * 257} tiles; a map holds at most {MaxGridCells} tiles"),
        ["tile size"] = ((m, n) =>
        {
            m.Root["width"] = 1;
            // With a single tile across, the level is only n / 32 m wide.
            m.Root["tilewidth"] = n;
        }, MaxTileSize, $"has tiles of {MaxTileSize + 1}×32 pixels; a tile is at most {MaxTileSize} pixels a side"),
        ["level side"] = ((m, n) => m.Root["width"] = n, (int)MaxLevelSide, $"is a level of {MaxLevelSide + 1} × 30 m; a level is at most {MaxLevelSide} m a side"),
        ["level area"] = ((m, n) =>
        {
            m.Root["height"] = 200;
            // Divides by the height and rounds up: 40000 gives a width of 200, and 40001 gives
            // 201.
            m.Root["width"] = n / 200 + (n % 200 == 0 ? 0 : 1);
        }, (int)MaxLevelArea, $"is a level of 201 × 200 m; a level covers at most {MaxLevelArea} m²"),
    };

    private static void AddMarkers(MapJson m, int n)
    {
        // Puts 500 markers in a row, one pixel apart, then starts the next row: marker 499 is at
        // (509, 10) and marker 500 at (10, 11). This keeps them inside the 544-pixel width.
        for (int i = 0; i < n; i++) m.Add(Point(1000 + i, "M", "Marker", 10 + i % 500, 10 + i / 500));
    }

    private static JsonObject Circle(int id, int points)
    {
        // Holds x and y in turn, relative to the object's position at (272, 400).
        var xy = new double[points * 2];
        for (int i = 0; i < points; i++)
        {
            double a = 2 * Math.PI * i / points;
            xy[2 * i] = 100 * Math.Cos(a);
            xy[2 * i + 1] = 100 * Math.Sin(a);
        }
        return Poly(id, "Round", "Ground", true, 272, 400, xy);
    }

    private static JsonObject TileLayer(string name, int w, int h, Func<int, int> tile) => new()
    {
        ["id"] = 50,
        ["name"] = name,
        ["type"] = "tilelayer",
        ["x"] = 0,
        ["y"] = 0,
        ["width"] = w,
        ["height"] = h,
        ["opacity"] = 1,
        ["visible"] = true,
        ["data"] = new JsonArray(Enumerable.Range(0, w * h).Select(i => (JsonNode)tile(i)).ToArray()),
    };

    /// <summary>
    /// Only the names are handed to the theory, and the fill functions are looked up in Cases.
    /// </summary>
    public static TheoryData<string> Names => new(Cases.Keys);

    internal static MapJson At(string name, int over = 0)
    {
        var (fill, limit, _) = Cases[name];
        // A fresh map for each call, because the fill changes it in place.
        var map = MapJson.Valid();
        fill(map, limit + over);
        return map;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_map_at_a_limit_loads_and_one_past_it_is_refused_naming_the_limit(string name)
    {
        var map = LevelMapReader.Parse(At(name).ToString(), "limit.tmj");
        Assert.Equal(1, map.LevelIndex);

        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(At(name, over: 1).ToString(), "limit.tmj"));
        // Comparing the whole message proves that this limit, and not another, refused the map.
        Assert.Equal("limit.tmj: " + Cases[name].Refusal, e.Message);
    }
}
