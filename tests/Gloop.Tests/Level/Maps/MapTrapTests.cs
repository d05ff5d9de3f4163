/*
 * Checks which gaps beside a wall make the map reader refuse a level. Each case adds one object to
 * the valid map plus a wall on its left edge, then parses the resulting JSON. The first theory
 * expects an exception that names both objects and the gap, the second expects the same kinds of
 * object to load when the gap is closed, wide enough or not beside the wall.
 */
using System.Text.Json.Nodes;
using Gloop.Level.Maps;
using static Gloop.Tests.Level.Maps.MapJson;

namespace Gloop.Tests.Level.Maps;

/// <summary>A map does not load when something stands beside a wall with a gap the blob gets stuck in.</summary>
public class MapTrapTests
{
    // A wall along the left edge: its inner face is at x = 1 m (32 px).
    private static MapJson WithWall() => Valid().Add(Rect(10, "WallLeft", "Wall", 0, 0, 32, 928));

    /// <summary>
    /// Pixels: the wall's inner face, and one metre. Face + 0.2 * M is 38.4 px, a gap of 0.2 m.
    /// </summary>
    private const double Face = 32, M = 32;

    /// <summary>
    /// The flag's point is 1.15 m from the face while the message says 1 m, so its gap is measured
    /// from 0.15 m nearer the wall.
    /// </summary>
    public static TheoryData<string, JsonObject, string> Traps => new()
    {
        {
            "a crumbling platform 0.2 m from the wall",
            Rect(11, "Crumble", "FallingPlatform", Face + 0.2 * M, 600, 96, 16),
            "object 11 \"Crumble\": stands 0.2 m from wall 10 \"WallLeft\": the blob wedges in a gap narrower than itself; let it touch the wall or leave at least 1.84 m"
        },
        {
            "a pebble 0.6 m from the wall",
            Rect(12, "Pebble", "Obstacle", Face + 0.6 * M, 900, 40, 28),
            "object 12 \"Pebble\": stands 0.6 m from wall 10 \"WallLeft\": the blob wedges in a gap narrower than itself or rests there off the ground; let it touch the wall or leave at least 1.84 m"
        },
        {
            "the flag 1 m from the wall",
            Point(13, "Flag", "Flag", Face + 1.15 * M, 920),
            "object 13 \"Flag\": stands 1 m from wall 10 \"WallLeft\": the blob can come to rest on the flag against the wall, off the ground; let it touch the wall or leave at least 1.84 m"
        },
        {
            "a lift 1.5 m from the wall",
            Rect(14, "Lift", "Mover", Face + 1.5 * M, 500, 96, 16),
            "object 14 \"Lift\": stands 1.5 m from wall 10 \"WallLeft\""
        },
    };

    [Theory]
    [MemberData(nameof(Traps))]
    public void Something_beside_a_wall_with_a_gap_narrower_than_the_blob_is_refused(string what, JsonObject thing, string message)
    {
        var map = WithWall().Add(thing);
        // The lift gets two waypoints that refer to it by id 14; the other cases need none.
        if (thing["type"]!.GetValue<string>() == "Mover")
            map.Add(Point(15, "A", "Waypoint", 200, 500, Prop("mover", "object", 14)), Point(16, "B", "Waypoint", 300, 500, Prop("mover", "object", 14)));

        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(map.ToString(), "trap.tmj"));

        // Only part of the message is matched, as the lift's entry leaves out the advice at its
        // end.
        Assert.Contains(message, e.Message);
        Assert.StartsWith("trap.tmj", e.Message);
        _ = what;
    }

    /// <summary>
    /// The pebble's 1.9 m clears the 1.84 m limit. The ledge is only 0.5 m to the side, but its top
    /// at y = 935 lies below the wall's foot at 928.
    /// </summary>
    public static TheoryData<string, JsonObject> Fine => new()
    {
        { "a platform touching the wall", Rect(11, "Crumble", "FallingPlatform", Face, 600, 96, 16) },
        { "a pebble overlapping the wall", Rect(12, "Pebble", "Obstacle", Face - 4, 900, 40, 28) },
        { "a pebble the blob fits beside", Rect(12, "Pebble", "Obstacle", Face + 1.9 * M, 900, 40, 28) },
        { "the flag out in the open", Point(13, "Flag", "Flag", Face + 3 * M, 920) },
        { "a ledge below the wall's foot", Rect(11, "Ledge", "Ground", Face + 0.5 * M, 935, 64, 20) },
    };

    [Theory]
    [MemberData(nameof(Fine))]
    public void Things_that_touch_the_wall_or_leave_the_blob_room_load(string what, JsonObject thing)
    {
        var map = WithWall().Add(thing);

        var level = LevelMapReader.Parse(map.ToString(), "fine.tmj");

        Assert.NotNull(level);
        _ = what;
    }
}
