/*
 * Loads the shipped levels through the scene system and compares what was built with the map file
 * read a second time. Further tests cover reading ahead, loading step by step, a map that fails to
 * load, and the state dump. Scenes have to be registered on an engine before they are loaded by
 * name. A failed level does not throw out of the load: it sets LevelScene.LastError and shows an
 * error scene, so the tests look at LastError before they trust what was built.
 */
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using Gloop.Level;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Player;
using Gloop.Scenes;

namespace Gloop.Tests.Level;

public class LevelSceneTests
{
    [Fact]
    public void The_first_world_has_eight_levels_that_together_use_every_object_class()
    {
        var meadow = LevelFiles.All.Where(f => Path.GetFileName(f).StartsWith("meadow-", StringComparison.Ordinal)).ToArray();
        var names = meadow.Select(f => Path.GetFileNameWithoutExtension(f)!).ToArray();
        // Compares order as well as names, so LevelFiles must return the files sorted. The next
        // check ties each position to its level index.
        Assert.Equal(["meadow-01", "meadow-02", "meadow-03", "meadow-04", "meadow-05", "meadow-06", "meadow-07", "meadow-08"], names);
        var maps = meadow.Select(f => LevelMapReader.Load(f)).ToList();
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], maps.Select(m => m.LevelIndex));

        var used = new HashSet<string>();
        foreach (var m in maps)
        {
            // Added without a look at the map, because the reader refuses a map that has no
            // PlayerStart.
            used.Add("PlayerStart");
            foreach (var s in m.Solids) used.Add(s.Kind.ToString());
            if (m.DragZones.Count > 0) used.Add("DragZone");
            if (m.Trampolines.Count > 0) used.Add("Trampoline");
            if (m.Spinners.Count > 0) used.Add("Spinner");
            if (m.Wobblers.Count > 0) used.Add("Wobbler");
            if (m.FallingPlatforms.Count > 0) used.Add("FallingPlatform");
            foreach (var mv in m.Movers)
            {
                used.Add("Mover");
                // One mover counts towards three names: the class, its end behaviour and its
                // movement type. The prefix keeps the variants apart from class names.
                used.Add("Mover." + mv.EndBehaviour);
                used.Add("Mover." + mv.MovementType);
            }
            if (m.Crystals.Count > 0) used.Add("Crystal");
            foreach (var p in m.Portals) used.Add("Portal." + p.PortalType);
            if (m.Flag != null) used.Add("Flag");
            // Bounds with id 0 belong to no object in the map, so they do not count as a use of
            // the class.
            if (m.CameraBounds.Id != 0) used.Add("CameraBounds");
            if (m.Markers.Count > 0) used.Add("Marker");
            // Asks for three layers within one map. Layers spread thinly over several maps do not
            // count.
            if (m.ParallaxLayers.Count >= 3) used.Add("ParallaxLayer");
            Assert.NotEmpty(m.Route);
            Assert.Single(m.Portals, p => p.PortalType == MapPortalType.Finish);
        }
        // A new object class has to be added here by hand to be covered. The end behaviour Stop is
        // not asked for.
        string[] every =
        [
            "PlayerStart", "Ground", "Wall", "Obstacle", "DragZone", "Trampoline", "Spinner", "Wobbler", "FallingPlatform",
            "Mover", "Mover.PhysicsBody", "Mover.Transform", "Mover.ReverseMovement", "Mover.MoveToBeginning", "Mover.TeleportToBeginning",
            "Crystal", "Portal.Finish", "Portal.Teleport", "Portal.Trap", "Flag", "CameraBounds", "Marker", "ParallaxLayer",
        ];
        // Checks one direction only: names that are used but not listed above pass.
        Assert.Empty(every.Except(used));
    }

    [Fact]
    public void A_level_read_ahead_builds_and_runs_as_one_read_when_loaded()
    {
        // Both runs share the seed, the level and the 30 frames of 1/30 s, so the read-ahead is
        // the one difference that could change the dump.
        string Played(bool readAhead)
        {
            // Each on saves of its own, so both start from none.
            string saves = Path.Combine(Path.GetTempPath(), "gloop-read-ahead-" + Guid.NewGuid().ToString("N"));
            try
            {
                var engine = new GameEngine(seed: 7) { PersistentDataPath = saves };
                SceneCatalog.RegisterAll(engine);
                if (readAhead) GameBoot.ReadAhead("meadow-03");
                engine.Scenes.LoadImmediate("meadow-03");
                Assert.Null(LevelScene.LastError);
                for (int i = 0; i < 30; i++) engine.Tick(1f / 30f);
                string dump = Gloop.Diagnostics.StateDump.Write(engine);
                // Flushed before the finally block deletes the folder, so no pending save is left
                // to be written to a place that is gone.
                Gloop.Save.Storage.SaveSystem.Flush();
                return dump;
            }
            finally
            {
                if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
            }
        }

        Assert.Equal(Played(readAhead: false), Played(readAhead: true));
    }

    [Theory]
    [MemberData(nameof(LevelFiles.Names), MemberType = typeof(LevelFiles))]
    public void Every_level_builds_its_objects(string name)
    {
        var engine = new GameEngine();
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.LoadImmediate(name);
        // Checked first: with an error scene loaded, the lookups below would fail with far less
        // telling messages.
        Assert.Null(LevelScene.LastError);
        // A separate read of the same file supplies the expected values, so they do not come from
        // the scene under test.
        var map = LevelMapReader.Load(LevelFiles.PathOf(name));
        var info = engine.FindFirstActive<LevelInfo>();
        Assert.NotNull(info);
        Assert.Equal(map.LevelIndex, info.LevelIndex);
        Assert.Equal(name, info.LevelName);
        Assert.True(info.FinishArea.Width > 0);
        Assert.Equal(map.Crystals.Count, info.CrystalsParent!.ChildCount);
        // The order of the children is the crystal index. The amounts further down rely on it too,
        // matching child i with map.Crystals[i].
        for (int i = 0; i < map.Crystals.Count; i++)
            Assert.Equal(i, info.CrystalsParent.GetChild(i).GetComponent<LevelMarker>()!.CrystalIndex);
        Assert.Equal(map.Movers.Count, info.Movers.Count);
        Assert.Equal(map.FallingPlatforms.Count, info.FallingPlatforms.Count);
        foreach (var p in info.MarkersById.Values.Where(m => m.Kind == LevelMarkerKind.Portal))
            Assert.NotNull(p.Destination);

        // The run is wired the same way in every level: its record, crystals and flag, a trigger per crystal
        // and portal with the map's values, the HUD on the blob, and only the blob's root tagged Player.
        var run = Assert.IsType<Gloop.Level.Run.LevelSceneInstance>(info.Run);
        Assert.Equal(map.LevelIndex, run.LevelData.LevelIndex);
        Assert.Same(info.CrystalsParent, run._crystalsParent);
        Assert.NotNull(run._flagObject);
        Assert.Equal(info.DefaultCheckpoint, run._defaultCheckPointPos);
        for (int i = 0; i < map.Crystals.Count; i++)
            Assert.Equal(map.Crystals[i].Amount, info.CrystalsParent.GetChild(i).GetComponent<Gloop.Level.Run.CrystalTrigger>()!.CrystalAmount);
        foreach (var p in map.Portals)
        {
            var trigger = info.MarkersById[p.Id].GetComponent<Gloop.Level.Run.PortalTrigger>()!;
            // The two enums are different types, so their names are compared.
            Assert.Equal(p.PortalType.ToString(), trigger._portalType.ToString());
            Assert.Same(info.MarkersById[p.Id].Destination, trigger._destination);
        }
        Assert.Same(info.Player, info.Hud!._dovPlayer);
        var tagged = new List<Engine.Scenes.Transform>();
        engine.FindAll(tagged);
        // A second tagged object, such as one of the blob's parts, would make a lookup of the
        // player by tag ambiguous.
        Assert.Single(tagged, t => t.SceneObject.CompareTag("Player"));

        // Every solid carries its flags and a collider; every texture was drawn.
        var flags = new List<EntityEnumFlag>();
        engine.FindAll(flags);
        // At least as many, not exactly as many, because objects other than solids may carry flags
        // too.
        Assert.True(flags.Count >= map.Solids.Count);
        foreach (var f in flags) Assert.NotNull(f.GetComponent<Collider2D>());
        var sprites = new List<Engine.Rendering.SpriteRenderer>();
        engine.FindAll(sprites);
        Assert.All(sprites, s => Assert.NotNull(s.Sprite));
        Assert.NotNull(Engine.Rendering.Camera.Main);

        // A few frames run the components' start and update code, so an exception there fails the
        // level as well.
        for (int i = 0; i < 5; i++) engine.Tick(0.02f);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_step_by_step()
    {
        var engine = new GameEngine();
        SceneCatalog.RegisterAll(engine);
        var op = engine.Scenes.LoadAsync("meadow-06")!;
        var seen = new List<float>();
        while (!op.IsDone)
        {
            engine.Tick(0.02f);
            seen.Add(op.Progress);
        }
        // A load that did its work in one go would show only a value or two. Six distinct values
        // prove that it is spread over several frames, and the loop below that progress never
        // falls back.
        Assert.True(seen.Distinct().Count() >= 6, string.Join(", ", seen));
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        Assert.NotNull(engine.FindFirstActive<LevelInfo>());
    }

    /// <summary>
    /// The two cases fail at different stages: the first is not JSON at all, the second is a
    /// well-formed map without its required levelIndex.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "is not valid JSON")]
    [InlineData("""{"type":"map","orientation":"orthogonal","width":9,"height":20,"tilewidth":32,"tileheight":32,"layers":[]}""", "levelIndex")]
    public void A_map_that_fails_to_load_shows_its_message_instead(string content, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("gloop-levels");
        try
        {
            var path = Path.Combine(dir.FullName, "broken-01.tmj");
            File.WriteAllText(path, content);
            var engine = new GameEngine();
            // The scene is registered straight from the path, and its name is the file name
            // without the extension.
            engine.Scenes.Register(LevelScene.Definition(path));
            var stderr = Console.Error;
            var captured = new StringWriter();
            // Console.Error is shared by the whole process, so the finally block puts it back even
            // when the load throws.
            Console.SetError(captured);
            try
            {
                engine.Scenes.LoadImmediate("broken-01");
                engine.Tick(0.02f);
            }
            finally
            {
                Console.SetError(stderr);
            }
            var text = engine.FindFirstActive<ErrorScene.ErrorText>();
            Assert.NotNull(text);
            Assert.Contains("broken-01.tmj", text.Message);
            Assert.Contains(expected, text.Message);
            // The same message has to reach three places: the screen, LastError and the error
            // output.
            Assert.Equal(text.Message, LevelScene.LastError);
            Assert.Contains(text.Message, captured.ToString());
            Assert.Null(engine.FindFirstActive<LevelInfo>());
            // The error scene needs a camera of its own, since the level that would have brought
            // one was never built.
            Assert.NotNull(Engine.Rendering.Camera.Main);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void The_dump_tells_the_level_and_its_movers_and_platforms()
    {
        var engine = new GameEngine();
        SceneCatalog.RegisterAll(engine);
        engine.Scenes.LoadImmediate("meadow-04");
        // 0.2 s of play, enough for the first mover to report that it is moving.
        for (int i = 0; i < 10; i++) engine.Tick(0.02f);
        using var doc = System.Text.Json.JsonDocument.Parse(StateDump.Write(engine));
        var level = doc.RootElement.GetProperty("level");
        Assert.Equal("meadow-04", level.GetProperty("name").GetString());
        Assert.Equal(4, level.GetProperty("index").GetInt32());
        Assert.Equal(4, level.GetProperty("bounds").GetArrayLength());
        var movers = level.GetProperty("movers");
        Assert.Equal(2, movers.GetArrayLength());
        Assert.Equal("Moving", movers[0].GetProperty("state").GetString());
        // GetProperty throws when a name is missing, so this also shows that a level without
        // falling platforms still writes the list, empty.
        Assert.Equal(0, level.GetProperty("fallingPlatforms").GetArrayLength());
    }
}
