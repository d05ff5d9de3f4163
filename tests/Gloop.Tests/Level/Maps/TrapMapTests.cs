using System.Text.Json.Nodes;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using static Gloop.Tests.Level.Maps.MapJson;

namespace Gloop.Tests.Level.Maps;

/// <summary>
/// The rules against geometry that traps the blob: a slot beside a wall narrower than the blob, an
/// obstacle narrower than the blob beside a wall, the flag standing by a wall. Each fixture is the small
/// valid map (a floor 1 m high, 32 px a metre) with a wall 1 m wide on the left, from the floor up.
/// </summary>
public class TrapMapTests
{
    private const string F = "trap.tmj: ";
    private const string Wall = "the wall 10 \"WallLeft\"";

    // x and widths in metres from the map's left edge; y in metres above the map's bottom.
    private static JsonObject Box(int id, string name, string cls, double x, double bottom, double w, double h, params JsonObject[] props) =>
        Rect(id, name, cls, x * 32, (30 - bottom - h) * 32, w * 32, h * 32, props);

    private static MapJson WithWall(params JsonObject[] more) =>
        MapJson.Valid().Add([Box(10, "WallLeft", "Wall", 0, 1, 1, 29), .. more]);

    private static readonly Dictionary<string, (JsonObject[] Objects, string Message)> Traps = new()
    {
        ["a crumbling platform a little off the wall"] = ([Box(11, "Crumble", "FallingPlatform", 1.2, 8, 3.4, 0.6)],
            F + $"object 11 \"Crumble\": leaves a gap of 0.20 m beside {Wall}, narrower than the blob (1.84 m), where the blob wedges; close the gap or make it at least 1.84 m wide"),
        ["a ledge with a slot just too narrow"] = ([Box(11, "Ledge", "Ground", 2.8, 6, 4, 1)],
            F + $"object 11 \"Ledge\": leaves a gap of 1.80 m beside {Wall}, narrower than the blob (1.84 m), where the blob wedges; close the gap or make it at least 1.84 m wide"),
        ["a trampoline by the wall"] = ([Box(11, "Pad", "Trampoline", 1.5, 1, 2.4, 0.5)],
            F + $"object 11 \"Pad\": leaves a gap of 0.50 m beside {Wall}, narrower than the blob (1.84 m), where the blob wedges; close the gap or make it at least 1.84 m wide"),
        ["a pebble near the wall"] = ([Box(11, "Pebble", "Obstacle", 2, 1, 1.4, 0.9)],
            F + $"object 11 \"Pebble\": is an obstacle narrower than the blob (1.40 m, the blob 1.84 m) 1.00 m from {Wall}: the blob comes to rest on it against the wall, off the floor, with no launch to get away; move it at least 1.84 m from the wall, make it wider, or give it the Floor flag"),
        ["a rock in the corner"] = ([Box(11, "Rock", "Obstacle", 1, 1, 1.4, 1.4)],
            F + $"object 11 \"Rock\": is an obstacle narrower than the blob (1.40 m, the blob 1.84 m) against {Wall}: the blob comes to rest on it against the wall, off the floor, with no launch to get away; move it at least 1.84 m from the wall, make it wider, or give it the Floor flag"),
        ["the flag beside the wall"] = ([Point(11, "Flag", "Flag", 1.5 * 32, 28 * 32)],
            F + $"object 11 \"Flag\": stands 0.50 m from {Wall}, closer than the blob is wide (1.84 m): the blob comes to rest on the flag against the wall, off the floor; place it at least 1.84 m from walls"),
    };

    public static TheoryData<string> TrapNames => new(Traps.Keys);

    [Theory]
    [MemberData(nameof(TrapNames))]
    public void A_map_with_a_trap_fails_naming_the_object_the_wall_and_the_rule(string name)
    {
        var (objects, message) = Traps[name];
        var map = WithWall(objects);

        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(map.ToString(), "trap.tmj"));
        Assert.Equal(message, e.Message);
        Assert.Equal(11, e.ObjectId);
    }

    private static readonly Dictionary<string, JsonObject[]> Clear = new()
    {
        ["a crumbling platform against the wall"] = [Box(11, "Crumble", "FallingPlatform", 1, 8, 3.6, 0.6)],
        ["a crumbling platform a blob's width off the wall"] = [Box(11, "Crumble", "FallingPlatform", 2.84, 8, 3.4, 0.6)],
        ["a ledge reaching into the wall"] = [Box(11, "Ledge", "Ground", 0.5, 6, 4, 1)],
        ["a pebble that is floor, in the corner"] = [Box(11, "Pebble", "Obstacle", 1, 1, 1.4, 0.9, Prop("flags", "int", 5))],
        ["a pebble far from the wall"] = [Box(11, "Pebble", "Obstacle", 2.84, 1, 1.4, 0.9)],
        ["an obstacle wider than the blob against the wall"] = [Box(11, "Summit", "Obstacle", 1, 10, 3.4, 1.4)],
        ["the flag in the open"] = [Point(11, "Flag", "Flag", 4 * 32, 28 * 32)],
        ["a slot beside a wall that ends below it"] = [Box(11, "High", "Ground", 1.5, 31, 3, 1)],
    };

    public static TheoryData<string> ClearNames => new(Clear.Keys);

    [Theory]
    [MemberData(nameof(ClearNames))]
    public void A_map_without_a_trap_passes(string name)
    {
        var map = WithWall(Clear[name]);
        LevelMapReader.Parse(map.ToString(), "clear.tmj");
    }

    [Fact]
    public void The_blob_width_of_the_rules_is_the_tuned_blobs()
    {
        var blob = new BlobTuning();
        Assert.Equal(MapTrapRules.BlobWidth, 2 * (blob.Radius + blob.PointRadius), 3);
    }
}
