/*
 * Checks LevelMapReader by turning Tiled JSON into a LevelMap and comparing the result with
 * hand-worked values in metres. Some tests read the shared, disk-loaded Example. Others start from
 * MapJson.Valid(), a small map of 17 × 30 tiles, change or add one thing, and pass the text
 * through Parse. Loading by path and by folder is tested with temporary folders, where refusals
 * must be a LevelMapException whose message starts with the file name. Near absorbs float error in
 * positions, while discrete values are compared exactly.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text.Json.Nodes;
using Gloop.Engine.Tweening;
using Gloop.Level.Maps;
using static Gloop.Tests.Level.Maps.MapJson;

namespace Gloop.Tests.Level.Maps;

/// <summary>
/// Expected positions are often written as (960 - y) / 32f. The small map is 30 tiles of 32 pixels
/// high, 960 pixels in all, and Tiled measures y down from the top, so a point 132 pixels down lies
/// 828 / 32 = 25.875 m above the bottom.
/// </summary>
public class LevelMapReaderTests
{
    /// <summary>
    /// Allowed distance in metres. It is far below one pixel (1/32 m ≈ 0.03), so a position that is
    /// a pixel off still fails.
    /// </summary>
    private const float Tol = 1e-4f;

    /// <summary>
    /// Compares by distance rather than per component, because divided and rotated coordinates need
    /// not be bit-equal to the expected ones. The message shows both vectors, since Assert.True
    /// alone would print neither.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < Tol, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Goes through JSON text instead of handing over the node tree, so the reader's own parsing is
    /// part of what is tested.
    /// </summary>
    private static LevelMap Parse(MapJson m) => LevelMapReader.Parse(m.ToString(), "test.tmj");

    /// <summary>
    /// Loaded once and shared by the tests that read it, so none of them may change it. If loading
    /// fails, those tests report a TypeInitializationException with the reader's message inside it.
    /// </summary>
    private static readonly LevelMap Example = LevelMapReader.Load(RepoFiles.Path_("content", "levels", "examples", "example.tmj"));

    [Fact]
    public void Every_level_in_the_content_folder_loads()
    {
        // Designers run this to check their maps; it fails with the first broken rule.
        var maps = LevelMapReader.LoadFolder(RepoFiles.Path_("content", "levels"));
        Assert.All(maps, m => Assert.True(m.LevelIndex >= 1));
    }

    [Fact]
    public void The_example_map_reads_its_map_properties()
    {
        var m = Example;
        Assert.Equal("example.tmj", m.FileName);
        Assert.Equal(99, m.LevelIndex);
        Assert.Equal(9f, m.CameraSize);
        Assert.Equal(32f, m.PixelsPerMetre);
        Near(new Vector2(17, 30), m.Size);
        // Pixels with y down become metres with y up from the map's bottom-left corner.
        Near(new Vector2(2, 3), m.PlayerStart.Position);
        Assert.NotNull(m.Flag);
        Assert.Equal("Checkpoint", m.Flag!.ClassName);
        // DefaultCheckpoint holds a position, not the object, hence the comparison with the flag's
        // position.
        Near(m.Flag.Position, m.DefaultCheckpoint); // the map names the flag as its default checkpoint
        Assert.Equal([new RouteStep(60, 0.8f, null), new RouteStep(95, 1f, 0.4f), new RouteStep(120, 0.6f, null)], m.Route);
        // TimeMode has a route of its own; Impossible, without one, plays the map's route.
        Assert.Equal([new RouteStep(70, 0.8f, null), new RouteStep(120, 0.6f, null)], m.RouteFor(StageMode.TimeMode));
        // Assert.Same proves that the fallback hands back the map's own route list and not an
        // equal copy.
        Assert.Same(m.Route, m.RouteFor(StageMode.Impossible));
        Assert.Same(m.Route, m.RouteFor(StageMode.Normal));
        Assert.Null(m.FindObject(29)); // the note is not part of the level
        Assert.Same(m.PlayerStart, m.FindObject(10));
    }

    [Fact]
    public void Solids_take_their_class_from_the_layer_and_their_flags_from_the_class()
    {
        var floor = Example.Solids.Single(s => s.Name == "Floor");
        Assert.Equal(SolidKind.Ground, floor.Kind);
        Assert.Equal(MapEntityFlags.Floor, floor.Flags);
        Assert.Equal(MapShapeKind.Polygon, floor.Shape.Kind);
        // Position is the centre of the shape's bounds: the floor spans 0 to 17 across and 0 to 2
        // up, which gives (8.5, 1).
        Near(new Vector2(8.5f, 1), floor.Position);
        // Turning y from down to up mirrors a polygon and reverses its winding, so the order of
        // the points in the file cannot be relied on. A positive signed area means
        // counter-clockwise when y points up.
        Assert.True(floor.Shape.SignedArea2() > 0, "polygons come out counter-clockwise");
        var b = floor.Shape.Bounds;
        Assert.Equal((0f, 0f, 17f, 2f), (b.X, b.Y, b.Width, b.Height));

        var wall = Example.Solids.Single(s => s.Name == "Left wall");
        Assert.Equal((SolidKind.Wall, MapEntityFlags.Wall, MapShapeKind.Rectangle), (wall.Kind, wall.Flags, wall.Shape.Kind));
        // The wall is 28 m high and centred at 16, so it runs from y = 2, the top of the floor, to
        // y = 30, the top of the map.
        Near(new Vector2(0.5f, 16), wall.Position);
        Near(new Vector2(1, 28), wall.Shape.Size);

        var slope = Example.Solids.Single(s => s.Name == "Slope");
        Assert.Equal(MapShapeKind.Polyline, slope.Shape.Kind);
        // The points of an open line are compared in drawing order and in world metres, with the
        // object's own position already added.
        Assert.Equal([new Vector2(1, 2), new Vector2(4, 3), new Vector2(6, 3)], slope.Shape.WorldPoints());
    }

    [Fact]
    public void Props_carry_their_properties_and_defaults()
    {
        var pad = Assert.Single(Example.Trampolines);
        Assert.Equal((MapTrampolineMode.AddForce, 950f, MapEntityFlags.Trampoline), (pad.Mode, pad.Force, pad.Flags));
        Assert.Equal(20f, pad.Shape.Rotation, 4); // Tiled's -20 (anticlockwise on screen) is +20 with y up
        // Up is (0, 1) turned 20° counter-clockwise, which is (-sin 20°, cos 20°) ≈ (-0.34, 0.94),
        // so this pad leans to the left.
        Near(new Vector2(-MathF.Sin(20 * MathF.PI / 180), MathF.Cos(20 * MathF.PI / 180)), pad.Up);

        var crumbly = Assert.Single(Example.FallingPlatforms);
        Assert.Equal((2f, 2.5f, 4f, 2.5f), (crumbly.WaitToFall, crumbly.FallDuration, crumbly.WaitForRespawn, crumbly.RespawnDuration));

        var honey = Assert.Single(Example.DragZones);
        Assert.Equal((MapEntityFlags.CustomDrag, 3f, 1f), (honey.Flags, honey.LinearDrag, honey.AngularDrag));

        var fan = Assert.Single(Example.Spinners);
        // One object can carry several flags at once, and the sign of the speed has to survive
        // reading.
        Assert.Equal((-2f, MapEntityFlags.Obstacle | MapEntityFlags.Floor), (fan.Speed, fan.Flags));
        Assert.Equal(MapShapeKind.Ellipse, fan.Shape.Kind);
        Assert.Equal(1f, fan.Shape.Radius, 4);

        var jelly = Assert.Single(Example.Wobblers);
        Assert.Equal((0.5f, MapEntityFlags.Floor), (jelly.Wobbles, jelly.Flags));
    }

    [Fact]
    public void A_mover_follows_its_path_or_its_waypoints_in_order()
    {
        var lift = Example.Movers.Single(m => m.Name == "Lift");
        Assert.Equal((MapMoverMovement.PhysicsBody, MapMoverEnd.MoveToBeginning, 2.5f, EaseType.easeInOutSine, true),
            (lift.MovementType, lift.EndBehaviour, lift.Speed, lift.Easing, lift.MoveOnStart));
        Assert.Equal([new Vector2(11.5f, 9.75f), new Vector2(11.5f, 14.75f), new Vector2(14.5f, 14.75f)], lift.Waypoints.Select(w => w.Position));
        // Points that come from a drawn path have no object of their own, so all of them carry the
        // path's id, 16, and share one delay. An override speed of 0 is what a waypoint holds when
        // none applies.
        Assert.All(lift.Waypoints, w => Assert.Equal((16, 1f, 0f), (w.SourceId, w.Delay, w.OverrideSpeed)));

        var shuttle = Example.Movers.Single(m => m.Name == "Shuttle");
        Assert.Equal((MapMoverMovement.Transform, MapMoverEnd.ReverseMovement, EaseType.linear, false),
            (shuttle.MovementType, shuttle.EndBehaviour, shuttle.Easing, shuttle.MoveOnStart));
        Assert.Equal([19, 18], shuttle.Waypoints.Select(w => w.SourceId)); // by order, not by id
        // The two waypoints set different properties: the first has a speed and no delay, the
        // second a delay and no speed. Settings must not leak from one to the other.
        Assert.Equal((6f, 0f), (shuttle.Waypoints[0].OverrideSpeed, shuttle.Waypoints[0].Delay));
        Assert.Equal((0f, 0.5f), (shuttle.Waypoints[1].OverrideSpeed, shuttle.Waypoints[1].Delay));
        Near(new Vector2(4, 17.25f), shuttle.Waypoints[0].Position);
    }

    [Fact]
    public void Portals_crystals_and_the_camera_are_resolved()
    {
        var goal = Example.Portals.Single(p => p.Name == "Goal");
        Assert.Equal(MapPortalType.Finish, goal.PortalType);
        // References are stored in the map as ids. Assert.Same shows that the reader resolved them
        // to the very instances FindObject returns, so identity comparisons work elsewhere.
        Assert.Same(Example.FindObject(25), goal.Destination);
        Assert.Same(Example.FindObject(26), goal.FinishedMarker);
        // A portal without trap text gives an empty list, not null.
        Assert.Empty(goal.TrapText);

        var trap = Example.Portals.Single(p => p.Name == "Spikes");
        Assert.Equal(MapPortalType.Trap, trap.PortalType);
        Assert.Same(Example.PlayerStart, trap.Destination);
        Assert.Equal(["Ouch! Back to the start.", "Aduh! Kembali ke awal."], trap.TrapText);

        Assert.Equal(["Gem B", "Gem A"], Example.Crystals.Select(c => c.Name)); // in index order
        // Gem B holds index 0 and Gem A index 1, so sorting by name would give the wrong order
        // here.
        Assert.Equal([(0, 3), (1, 1)], Example.Crystals.Select(c => (c.Index, c.Amount)));

        var cam = Example.CameraBounds;
        Assert.Equal(28, cam.Id);
        Assert.Equal((1f, 0f, 15f, 30f), (cam.Area.X, cam.Area.Y, cam.Area.Width, cam.Area.Height));
        Assert.Equal((2.5f, 2f), (cam.DeadZoneBelow, cam.DeadZoneAbove));
        Assert.Equal(["Goal exit", "Goal done"], Example.Markers.Select(m => m.Name));
    }

    [Fact]
    public void Parallax_layers_come_far_to_near_with_tiled_parallax_turned_into_the_game_factor()
    {
        Assert.Equal([("Sky", MapParallaxDepth.Far, "sky"), ("Hills", MapParallaxDepth.Mid, ""), ("Clouds", MapParallaxDepth.Mid, "clouds")],
            Example.ParallaxLayers.Select(p => (p.Name, p.Depth, p.Look)));
        // Rounding to four places removes the float error left by the conversion, so the factors
        // can be compared exactly.
        Assert.Equal([1f, 0.4f, 0.8f], Example.ParallaxLayers.Select(p => MathF.Round(p.Factor, 4)));
        var clouds = Example.ParallaxLayers[2].Area;
        Assert.Equal((0f, 15f, 17f, 15f), (clouds.X, clouds.Y, clouds.Width, clouds.Height));
    }

    [Fact]
    public void Tile_layers_give_solid_cells_in_metres()
    {
        var bricks = Assert.Single(Example.TileLayers);
        Assert.Equal((SolidKind.Ground, MapEntityFlags.Floor, 17, 30), (bricks.Kind, bricks.Flags, bricks.Columns, bricks.Rows));
        var solid = new List<(int, int)>();
        for (int r = 0; r < bricks.Rows; r++)
            for (int c = 0; c < bricks.Columns; c++)
                if (bricks.IsSolid(c, r)) solid.Add((c, r));
        // Rows count from the top as in Tiled, so the six bricks in columns 11 to 16 are looked up
        // in row 24.
        Assert.Equal(Enumerable.Range(11, 6).Select(c => (c, 24)), solid);
        var cell = bricks.CellBounds(11, 24);
        // Row 24 of 30 has five rows below it (30 - 24 - 1), so the cell's bottom edge is at y = 5
        // although rows count downwards.
        Assert.Equal((11f, 5f, 1f, 1f), (cell.X, cell.Y, cell.Width, cell.Height));
    }

    public static TheoryData<string> Encodings => new() { "csv", "base64", "zlib", "gzip" };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Every_tile_encoding_reads_the_same_cells_with_flip_bits_removed(string encoding)
    {
        var gids = new uint[17 * 30];
        // Cells are stored row by row, so the index is 17 * row + column. The first and last cells
        // are used because a wrong stride or a shortened buffer would show up there.
        gids[0] = 3;
        // The top bit of a tile id is Tiled's horizontal flip mark. Index 17 * 29 + 16 = 509 is
        // column 16 of row 29, and it must read back as plain 7.
        gids[17 * 29 + 16] = 0x80000000u | 7; // flipped horizontally
        var layer = new JsonObject { ["id"] = 7, ["name"] = "T", ["type"] = "tilelayer", ["class"] = "Wall", ["width"] = 17, ["height"] = 30 };
        // The "csv" case is written as a plain JSON array of numbers with no encoding property.
        if (encoding == "csv") layer["data"] = new JsonArray(gids.Select(g => (JsonNode)g).ToArray());
        else
        {
            // Four bytes per tile id, in the machine's byte order. Tiled's format is
            // little-endian, so this matches on little-endian machines.
            var raw = gids.SelectMany(BitConverter.GetBytes).ToArray();
            var packed = new MemoryStream();
            // The compressor must be disposed before packed is read, because only then is its last
            // block written out. Plain base64 writes straight to packed, and the empty
            // MemoryStream merely fills the place of a compressor.
            using (Stream z = encoding switch
            {
                "zlib" => new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true),
                "gzip" => new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true),
                _ => new MemoryStream(),
            })
            {
                if (encoding == "base64") packed.Write(raw); else z.Write(raw);
            }
            layer["encoding"] = "base64";
            if (encoding != "base64") layer["compression"] = encoding;
            layer["data"] = Convert.ToBase64String(packed.ToArray());
        }
        var map = Parse(MapJson.Valid().AddLayer(layer));
        var t = Assert.Single(map.TileLayers);
        Assert.Equal((SolidKind.Wall, MapEntityFlags.Wall), (t.Kind, t.Flags));
        Assert.Equal(3u, t.TileAt(0, 0));
        Assert.Equal(7u, t.TileAt(16, 29));
        // Counts the whole grid, so a shifted or misread cell would be noticed. Only the two ids
        // set above are non-zero, and 0 means an empty cell.
        Assert.Equal(2, Enumerable.Range(0, 30).Sum(r => Enumerable.Range(0, 17).Count(c => t.IsSolid(c, r))));
    }

    [Fact]
    public void Pixels_per_metre_scales_every_position_and_size()
    {
        var map = Parse(MapJson.Valid().Set(0, "pixelsPerMetre", "float", 64));
        Assert.Equal(64f, map.PixelsPerMetre);
        // The pixels stay the same and only the divisor doubles: 544 / 64 = 8.5 and 960 / 64 = 15.
        Near(new Vector2(8.5f, 15), map.Size);
        Near(new Vector2(1, 1f), map.PlayerStart.Position);
        var floor = Assert.Single(map.Solids);
        Near(new Vector2(8.5f, 0.5f), floor.Shape.Size);
        Near(new Vector2(4.25f, 0.25f), floor.Position);
    }

    [Fact]
    public void Rotation_turns_a_rectangle_about_its_top_left_corner()
    {
        // 64 × 32 px at (100, 100), turned 90° clockwise on screen: its centre lands at (84, 132) px.
        var box = Rect(20, "Box", "Obstacle", 100, 100, 64, 32);
        box["rotation"] = 90;
        var s = Parse(MapJson.Valid().Add(box)).Solids.Single(x => x.Id == 20).Shape;
        // Tiled turns clockwise on screen for positive angles. With y up the same turn is
        // negative, so 90 becomes -90.
        Assert.Equal(-90f, s.Rotation);
        Near(new Vector2(84 / 32f, (960 - 132) / 32f), s.Center);
        var b = s.Bounds;
        // After the quarter turn the box covers x 68 to 100 and y 100 to 164 in pixels. Its lower
        // edge, 164, gives the bounds' Y, and the sides swap to 1 m wide and 2 m high.
        Assert.Equal((68 / 32f, (960 - 164) / 32f, 1f, 2f), (b.X, b.Y, b.Width, b.Height));
    }

    [Fact]
    public void A_tile_object_hangs_up_from_its_bottom_left_corner()
    {
        var tile = Rect(20, "Crate", "Obstacle", 64, 320, 32, 32);
        // A gid is what makes this a tile object, which Tiled anchors at the bottom left instead
        // of the top left.
        tile["gid"] = 5;
        var s = Parse(MapJson.Valid().Add(tile)).Solids.Single(x => x.Id == 20).Shape;
        // The crate covers y 288 to 320 in pixels, so its centre is (80, 304). Read as a plain
        // rectangle it would be centred at y = 336, a whole tile lower.
        Near(new Vector2(2.5f, (960 - 304) / 32f), s.Center);
    }

    [Fact]
    public void Group_offsets_add_up_and_classes_pass_down_to_objects_without_one()
    {
        var group = new JsonObject
        {
            ["id"] = 5,
            ["name"] = "Props",
            ["type"] = "group",
            ["class"] = "Obstacle",
            ["offsetx"] = 32,
            ["layers"] = new JsonArray(new JsonObject
            {
                ["id"] = 6,
                ["name"] = "Inner",
                ["type"] = "objectgroup",
                ["offsetx"] = 32,
                ["offsety"] = -32,
                ["objects"] = new JsonArray(Rect(20, "Rock", "", 0, 64, 32, 32), Rect(21, "Ledge", "Ground", 0, 64, 32, 32)),
            }),
        };
        var map = Parse(MapJson.Valid().AddLayer(group));
        var rock = map.Solids.Single(s => s.Id == 20);
        Assert.Equal((SolidKind.Obstacle, MapEntityFlags.Obstacle), (rock.Kind, rock.Flags));
        // Offsets of 32 + 32 across and -32 down move the rock's corner from (0, 64) to (64, 32),
        // and half its size puts the centre at (80, 48). Leaving out either level of offset
        // changes the result.
        Near(new Vector2(2.5f, (960 - 48) / 32f), rock.Position);
        // The ledge names its own class, which wins over the one passed down from the group.
        Assert.Equal(SolidKind.Ground, map.Solids.Single(s => s.Id == 21).Kind);
    }

    [Theory]
    [InlineData("int", 9, MapEntityFlags.Floor | MapEntityFlags.CustomDrag)]
    [InlineData("string", "Floor,CustomDrag", MapEntityFlags.Floor | MapEntityFlags.CustomDrag)]
    [InlineData("string", "Wall | Trampoline", MapEntityFlags.Wall | MapEntityFlags.Trampoline)]
    [InlineData("string", "", MapEntityFlags.None)]
    [InlineData("int", 0, MapEntityFlags.None)]
    public void Flags_are_a_bit_mask_or_a_list_of_names(string type, object value, MapEntityFlags expected)
    {
        // The flags are set on the floor, whose value replaces the one its class would give. An
        // explicit 0 therefore has to yield None and must not count as missing.
        var map = Parse(MapJson.Valid().Set(4, "flags", type, JsonValue.Create(value)));
        Assert.Equal(expected, map.Solids[0].Flags);
    }

    [Fact]
    public void Defaults_fill_in_what_the_map_leaves_out()
    {
        var m = Parse(MapJson.Valid().Add(
            Rect(20, "Pad", "Trampoline", 0, 0, 64, 16),
            Rect(21, "Lift", "Mover", 0, 0, 64, 16),
            Point(22, "A", "Waypoint", 0, 0, Prop("mover", "object", 21)),
            Point(23, "B", "Waypoint", 64, 0, Prop("mover", "object", 21)),
            Point(24, "Gem", "Crystal", 5, 5, Prop("index", "int", 0)),
            Rect(25, "Crumble", "FallingPlatform", 0, 0, 64, 16)));
        Assert.Equal(1, m.LevelIndex);
        Assert.Equal(32f, m.PixelsPerMetre);
        Assert.Equal(8f, m.CameraSize);
        Near(m.PlayerStart.Position, m.DefaultCheckpoint);
        Assert.Null(m.Flag);
        // Id 0 marks camera bounds that come from no object. The area is then the whole map.
        Assert.Equal(0, m.CameraBounds.Id);
        Assert.Equal((0f, 0f, 17f, 30f), (m.CameraBounds.Area.X, m.CameraBounds.Area.Y, m.CameraBounds.Area.Width, m.CameraBounds.Area.Height));
        Assert.Equal((3f, 2f), (m.CameraBounds.DeadZoneBelow, m.CameraBounds.DeadZoneAbove));
        Assert.Equal((MapTrampolineMode.StopForce, 800f), (m.Trampolines[0].Mode, m.Trampolines[0].Force));
        var mover = m.Movers[0];
        Assert.Equal((MapMoverMovement.Transform, MapMoverEnd.ReverseMovement, 5f, EaseType.linear, true, MapEntityFlags.Floor),
            (mover.MovementType, mover.EndBehaviour, mover.Speed, mover.Easing, mover.MoveOnStart, mover.Flags));
        Assert.Equal([22, 23], mover.Waypoints.Select(w => w.SourceId)); // equal orders go by id
        Assert.Equal(1, m.Crystals[0].Amount);
        Assert.Equal((4f, 2.5f, 4f, 2.5f), (m.FallingPlatforms[0].WaitToFall, m.FallingPlatforms[0].FallDuration, m.FallingPlatforms[0].WaitForRespawn, m.FallingPlatforms[0].RespawnDuration));
        Assert.Empty(m.Route);
        Assert.Empty(m.RouteTimeMode);
        Assert.Empty(m.TileLayers);
        Assert.Empty(m.ParallaxLayers);
    }

    [Fact]
    public void Objects_may_use_the_class_field_of_tiled_1_9()
    {
        var map = MapJson.Valid();
        var floor = map.Object(4);
        // The type field is removed first, so the class can only have come from the "class" field.
        floor.Remove("type");
        floor["class"] = "Wall";
        Assert.Equal(SolidKind.Wall, Parse(map).Solids[0].Kind);
    }

    [Fact]
    public void A_folder_loads_in_level_order_and_refuses_a_repeated_index()
    {
        var dir = Directory.CreateTempSubdirectory("gloop-maps-");
        try
        {
            // The file names sort the opposite way to the level indexes, so the expected order can
            // only come from sorting by index.
            File.WriteAllText(Path.Combine(dir.FullName, "a.tmj"), MapJson.Valid().Set(0, "levelIndex", "int", 2).ToString());
            File.WriteAllText(Path.Combine(dir.FullName, "b.tmj"), MapJson.Valid().Set(0, "levelIndex", "int", 1).ToString());
            File.WriteAllText(Path.Combine(dir.FullName, "notes.txt"), "not a map");
            Assert.Equal([("b.tmj", 1), ("a.tmj", 2)], LevelMapReader.LoadFolder(dir.FullName).Select(m => (m.FileName, m.LevelIndex)));

            File.WriteAllText(Path.Combine(dir.FullName, "c.tmj"), MapJson.Valid().Set(0, "levelIndex", "int", 2).ToString());
            var e = Assert.Throws<LevelMapException>(() => LevelMapReader.LoadFolder(dir.FullName));
            // The refusal starts with the later file, c.tmj, and names the one that took the index
            // first, so a designer sees both.
            Assert.Equal("c.tmj: level index 2 is already used by a.tmj", e.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_missing_file_is_a_map_error_too()
    {
        // Callers need to catch only LevelMapException. The message gives the bare file name,
        // without the folder it was looked for in.
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Load(Path.Combine(Path.GetTempPath(), "no-such-level.tmj")));
        Assert.Equal("no-such-level.tmj: does not exist", e.Message);
    }

    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    [InlineData("folder", "is a directory, not a regular file")]
    [InlineData("huge", "is 16777217 bytes; files read here may hold at most 16777216 bytes")]
    public void A_map_that_is_not_a_regular_file_of_a_map_size_is_refused_at_once(string kind, string rule)
    {
        var dir = Directory.CreateTempSubdirectory("gloop-maps-");
        string path = Path.Combine(dir.FullName, "odd.tmj");
        // The kinds without a case of their own are link targets: odd.tmj becomes a symbolic link
        // to the device, so the check must judge what the link leads to.
        switch (kind)
        {
            case "fifo":
                // Needs the mkfifo command. Waiting for it to exit ensures that the pipe exists
                // before Load is called.
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge":
                // SetLength gives the file its size without writing the content. The limit is 16 ×
                // 1024 × 1024 = 16777216 bytes, and this is one more.
                using (var f = File.Create(path)) f.SetLength(LevelMapReader.MaxFileBytes + 1);
                break;
            default: File.CreateSymbolicLink(path, kind); break;
        }
        // Nothing writes to the pipe: a reader that opened it would wait for good.
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Load(path));
        Assert.Equal("odd.tmj: " + rule, e.Message);
        dir.Delete(recursive: true);
    }
}
