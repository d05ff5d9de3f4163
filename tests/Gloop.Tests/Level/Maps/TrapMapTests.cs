using System.Text.Json.Nodes;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using static Gloop.Tests.Level.Maps.MapJson;

namespace Gloop.Tests.Level.Maps;

/// <summary>
/// The edges of the trap rules: gaps just under and exactly the blob's width, and the width itself; a
/// bounce pad counts only on the side it throws the blob to.
/// Each fixture is the small valid map (a floor 1 m high, 32 px a metre) with a wall 1 m wide on the
/// left, from the floor up.
/// </summary>
public class TrapMapTests
{
    // x and widths in metres from the map's left edge; y in metres above the map's bottom.
    private static JsonObject Box(int id, string name, string cls, double x, double bottom, double w, double h, params JsonObject[] props) =>
        Rect(id, name, cls, x * 32, (30 - bottom - h) * 32, w * 32, h * 32, props);

    private static MapJson WithWall(params JsonObject[] more) =>
        MapJson.Valid().Add([Box(10, "WallLeft", "Wall", 0, 1, 1, 29), .. more]);

    // A bounce pad 2.2 m long on the floor, turned by Tiled's clockwise degrees (negative: it pushes left).
    private static JsonObject Pad(double x, double rotation, int id = 11)
    {
        var pad = Box(id, "Pad", "Trampoline", x, 1, 2.2, 0.45);
        pad["rotation"] = rotation;
        return pad;
    }

    public static TheoryData<string, JsonObject, string> Traps => new()
    {
        { "a pad tilted towards the wall a hand off it", Pad(1.5, -10), "object 11 \"Pad\": stands 0.5 m from wall 10 \"WallLeft\"" },
        { "a ledge with a slot just too narrow", Box(11, "Ledge", "Ground", 2.8, 6, 4, 1), "object 11 \"Ledge\": stands 1.8 m from wall 10 \"WallLeft\"" },
        { "a crumbling platform a hand off the wall", Box(11, "Crumble", "FallingPlatform", 1.1, 8, 3.4, 0.6), "object 11 \"Crumble\": stands 0.1 m from wall 10 \"WallLeft\"" },
        { "a wobbler with a slot by the wall", Poly(11, "Jelly", "Wobbler", true, 1.5 * 32, 21 * 32, [0, 0, 3.4 * 32, 0, 3.4 * 32, 1.2 * 32, 0, 1.2 * 32]), "object 11 \"Jelly\": stands 0.5 m from wall 10 \"WallLeft\"" },
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void A_slot_beside_a_wall_narrower_than_the_blob_is_refused(string what, JsonObject thing, string message)
    {
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(WithWall(thing).ToString(), "trap.tmj"));
        Assert.StartsWith("trap.tmj: " + message + ": ", e.Message);
        Assert.Equal(11, e.ObjectId);
        _ = what;
    }

    public static TheoryData<string, JsonObject> Clear => new()
    {
        { "a crumbling platform exactly a blob's width off the wall", Box(11, "Crumble", "FallingPlatform", 2.84, 8, 3.4, 0.6) },
        { "a crumbling platform reaching the wall", Box(11, "Crumble", "FallingPlatform", 1, 8, 3.6, 0.6) },
        { "a ledge reaching into the wall", Box(11, "Ledge", "Ground", 0.5, 6, 4, 1) },
        { "a ledge above the top of the wall", Box(11, "High", "Ground", 1.5, 31, 3, 1) },
        { "a pad tilted towards the wall a blob's width off it", Pad(2.9, -10) },
        { "a pad tilted away from the wall a hand off it", Pad(1.5, 10) },
        { "a level pad a hand off the wall", Pad(1.5, 0) },
    };

    [Theory]
    [MemberData(nameof(Clear))]
    public void A_gap_the_blob_fits_or_no_gap_at_all_passes(string what, JsonObject thing)
    {
        Assert.NotNull(LevelMapReader.Parse(WithWall(thing).ToString(), "clear.tmj"));
        _ = what;
    }

    [Fact]
    public void A_pad_throwing_the_blob_at_a_pebble_a_hand_away_is_refused_and_one_a_blob_away_passes()
    {
        // Pushes right (Tiled's clockwise turn) towards a pebble standing on the floor.
        var e = Assert.Throws<LevelMapException>(() =>
            LevelMapReader.Parse(WithWall(Pad(4, 10), Box(12, "Pebble", "Obstacle", 7.2, 1, 2, 1)).ToString(), "pad.tmj"));
        Assert.StartsWith("pad.tmj: object 11 \"Pad\": stands ", e.Message);
        Assert.Contains("from obstacle 12 \"Pebble\": it throws the blob into a gap narrower than itself on every bounce", e.Message);
        Assert.NotNull(LevelMapReader.Parse(WithWall(Pad(4, 10), Box(12, "Pebble", "Obstacle", 8.2, 1, 2, 1)).ToString(), "pad.tmj"));
    }

    [Fact]
    public void The_blob_width_of_the_rules_is_the_tuned_blobs()
    {
        // The ring's radius plus a ring point's, twice: a retuned blob needs the rules to follow.
        var blob = new BlobTuning();
        Assert.Equal(MapTraps.BlobWidth, 2 * (blob.Radius + blob.PointRadius), 3);
    }
}
