/*
 * Checks the editor's map, the session around it and the storage of user levels, without starting
 * an engine. A map is edited, written to JSON and read back either by EditorMap, for what the
 * editor shows, or by LevelMapReader, which applies the game's rules. EditorSession adds undo, the
 * list of rule errors and the verified mark, and changes reach those through Edit; UserLevels
 * writes a session to a folder and reads it again. Tests that write files use a temporary folder
 * of their own and delete it even when an assertion fails.
 */
using System.Numerics;
using Gloop.Editor;
using Gloop.Level.Maps;
using Gloop.Tests.Level.Maps;

namespace Gloop.Tests.Editor;

public class EditorMapTests
{
    /// <summary>
    /// The cases come from the palette itself, so an item added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> PaletteKinds()
    {
        var data = new TheoryData<string>();
        foreach (var item in EditorPalette.Items) data.Add(item.Name);
        return data;
    }

    // What a load shows of an object: everything the editor reads and the properties as written.
    private static string Describe(EditorMap map, EditorObject o)
    {
        // A kind the schema does not know gets an empty property list instead of an exception, so
        // the rest of the object is still compared.
        var cls = MapSchema.FindClass(o.Kind);
        var props = cls == null ? "" : string.Join(";", cls.Props.Select(p => p.Name + "=" + map.PropertyText(o.Id, p.Name)));
        return $"{o.Id} {o.Kind} \"{o.Name}\" {o.Shape} c={o.Center.X:F4},{o.Center.Y:F4} s={o.Size.X:F4},{o.Size.Y:F4} r={o.Rotation} {props}";
    }

    /// <summary>
    /// The list keeps the map's order, so comparing two snapshots also catches objects that have
    /// changed places.
    /// </summary>
    private static List<string> Snapshot(EditorMap map) => map.Objects.Select(o => Describe(map, o)).ToList();

    [Theory]
    [MemberData(nameof(PaletteKinds))]
    public void Each_palette_object_placed_and_saved_comes_back_identical_after_a_load(string kind)
    {
        var map = EditorMap.CreateNew("new.tmj", 1001);
        var placed = map.Place(kind, new Vector2(4.5f, 12f));
        string json = map.ToJson();

        var loaded = EditorMap.Parse(json, "new.tmj");

        Assert.Equal(Snapshot(map), Snapshot(loaded));
        // Writing the loaded map again must give the same text, which catches details that the
        // snapshot leaves out.
        Assert.Equal(json, loaded.ToJson());
        var back = loaded.Find(placed.Id)!;
        // An item's palette name and the class it creates can differ, so the expected kind is
        // looked up instead of taken from the name.
        Assert.Equal(EditorPalette.Find(kind)!.ClassName, back.Kind);
        Assert.Equal(4.5f, back.Center.X, 3);
        // Placed on its own, each kind passes the rules and the reader finds it where the editor shows it;
        // a second start and a waypoint with no mover to name are the rules' to refuse.
        if (kind is "PlayerStart" or "Waypoint")
        {
            Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(json, "new.tmj"));
            return;
        }
        var read = LevelMapReader.Parse(json, "new.tmj");
        // A note must pass the reader like the others, but it is not looked up in what the reader
        // returns.
        if (kind != "Note") Assert.Equal(back.Center.X, read.FindObject(placed.Id)!.Position.X, 3);
    }

    /// <summary>
    /// Other tests break a new level in one way and expect exactly one error, which works only if
    /// the new level has none to begin with.
    /// </summary>
    [Fact]
    public void A_new_level_passes_the_map_rules()
    {
        var map = EditorMap.CreateNew("new.tmj", 1001);
        var read = LevelMapReader.Parse(map.ToJson(), "new.tmj");
        Assert.Single(read.Portals);
        Assert.Equal(MapPortalType.Finish, read.Portals[0].PortalType);
        Assert.NotNull(read.Portals[0].Destination);
        Assert.Equal(3, read.Solids.Count);
    }

    /// <summary>
    /// The .tmj format stores a box by a corner and turns it about that corner, so turning or
    /// resizing in place means moving the stored corner too. Here the centre goes from (4, 10) by
    /// (0.5, -1) to (4.5, 9), and the two turns add up to 30°.
    /// </summary>
    [Fact]
    public void Move_rotate_and_resize_keep_the_centre_where_the_editor_shows_it()
    {
        var map = EditorMap.CreateNew("new.tmj", 1001);
        int id = map.Place("Ground", new Vector2(4, 10), new Vector2(3, 1)).Id;
        map.Rotate(id, 15);
        map.Rotate(id, 15);
        Assert.Equal(4f, map.Find(id)!.Center.X, 3);
        Assert.Equal(10f, map.Find(id)!.Center.Y, 3);
        map.Resize(id, new Vector2(4, 2));
        map.Move(id, new Vector2(0.5f, -1));
        var o = map.Find(id)!;
        Assert.Equal(4.5f, o.Center.X, 3);
        Assert.Equal(9f, o.Center.Y, 3);
        Assert.Equal(30f, o.Rotation, 3);
        // The reader agrees on the centre of the turned box.
        var def = LevelMapReader.Parse(map.ToJson(), "new.tmj").FindObject(id)!;
        Assert.Equal(4.5f, def.Position.X, 3);
        Assert.Equal(9f, def.Position.Y, 3);
    }

    public static TheoryData<string> ContentMaps()
    {
        var data = new TheoryData<string>();
        // Ordinal sorting gives the cases the same order whatever the culture or file system, and
        // the relative paths keep the checkout folder out of the test names.
        foreach (var f in Directory.GetFiles(RepoFiles.Path_("content", "levels"), "*.tmj", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(RepoFiles.Path_("content", "levels"), f));
        return data;
    }

    [Theory]
    [MemberData(nameof(ContentMaps))]
    public void A_content_map_opened_and_saved_unchanged_is_byte_for_byte_the_same_file(string file)
    {
        string path = RepoFiles.Path_("content", "levels", file);
        byte[] original = File.ReadAllBytes(path);
        // Nothing is edited between opening and saving, so a difference in the bytes, even in
        // spacing or key order, comes from the editor's own reading and writing.
        var session = EditorSession.ForText("copy", File.ReadAllText(path), verified: false);
        // The random name keeps cases apart that may run at the same time or follow a run that was
        // cut off.
        string folder = Path.Combine(Path.GetTempPath(), "gloop-editor-" + Guid.NewGuid().ToString("N"));
        try
        {
            string saved = UserLevels.Save(session, folder, "copy");
            Assert.Equal(original, File.ReadAllBytes(saved));
            Assert.False(session.Dirty);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Undo_and_redo_restore_the_exact_object_list_across_every_operation()
    {
        var session = EditorSession.ForNew("undo", 1001);
        // states[0] is the map before any edit and states[i] the map after i edits, so the eleven
        // operations give twelve states.
        var states = new List<List<string>> { Snapshot(session.Map) };
        // Operations find their objects by kind in the map they are given, because the ids are
        // known only once the edits run. The order therefore matters: Move, Resize and Duplicate
        // need the crystal and the mover placed above them, and Rotate takes the last Ground,
        // which is the polygon.
        var ops = new List<Action<EditorMap>>
        {
            m => m.Place("Ground", new Vector2(3, 8), new Vector2(2, 1)),
            m => m.Place("Crystal", new Vector2(5, 9)),
            m => m.Place("Mover", new Vector2(4, 12)),
            m => m.Place("Teleport", new Vector2(6, 14)),
            m => m.PlacePolygon("Ground", [new(1, 15), new(3, 15), new(2, 17)]),
            m => m.Move(m.Objects.First(o => o.Kind == "Crystal").Id, new Vector2(0.5f, 1)),
            m => m.Rotate(m.Objects.Last(o => o.Kind == "Ground").Id, 15),
            m => m.Resize(m.Objects.First(o => o.Kind == "Mover").Id, new Vector2(4, 1)),
            m => m.Duplicate(m.Objects.First(o => o.Kind == "Crystal").Id),
            m => m.SetPropertyText(m.Objects.First(o => o.Kind == "Mover").Id, "speed", "2.5"),
            m => m.Delete(m.Objects.First(o => o.Kind == "Wall").Id),
        };
        foreach (var op in ops)
        {
            session.Edit(op);
            states.Add(Snapshot(session.Map));
        }
        // Each edit must count as one step, or the states would no longer line up with the undos
        // below.
        Assert.Equal(ops.Count, session.History.UndoCount);

        // The last state is the current one, so the first undo has to lead to the one before it,
        // at Count - 2.
        for (int i = states.Count - 2; i >= 0; i--)
        {
            Assert.True(session.Undo());
            Assert.Equal(states[i], Snapshot(session.Map));
        }
        // With nothing left to undo the call returns false and does not throw; Redo does the same
        // at the other end.
        Assert.False(session.Undo());
        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(session.Redo());
            Assert.Equal(states[i], Snapshot(session.Map));
        }
        Assert.False(session.Redo());
        Assert.Equal(0, session.History.RedoCount);
    }

    [Fact]
    public void The_history_keeps_at_least_a_hundred_steps()
    {
        var session = EditorSession.ForNew("long", 1001);
        // The crystal is placed on the map directly and not through Edit, so it adds no undo step
        // and the 150 moves are the entire history.
        int crystal = session.Map.Place("Crystal", new Vector2(4, 10)).Id;
        string start = session.Json;
        for (int i = 0; i < 150; i++) session.Edit(m => m.Move(crystal, new Vector2(0.01f, 0)));
        int undone = 0;
        while (session.Undo()) undone++;
        Assert.True(undone >= 100, $"only {undone} steps could be undone");
        Assert.Equal(150, undone);
        Assert.Equal(start, session.Json);
    }

    /// <summary>
    /// The second value is a fragment of the rule's text. A new row also needs its own case in the
    /// switch of the test, or the level stays whole and the check for a single error fails.
    /// </summary>
    public static TheoryData<string, string> BrokenLevels() => new()
    {
        { "no finish", "has no Finish portal" },
        { "portal without its pair", "property \"destination\" refers to object" },
        { "object outside the bounds", "lies outside the level" },
    };

    [Theory]
    [MemberData(nameof(BrokenLevels))]
    public void A_broken_level_names_its_rule_and_cannot_be_verified(string breakage, string rule)
    {
        var session = EditorSession.ForNew("broken", 1001);
        var portal = session.Map.Objects.First(o => o.Kind == "Portal");
        switch (breakage)
        {
            case "no finish":
                session.Edit(m => m.Delete(portal.Id));
                break;
            case "portal without its pair":
                // The finish portal of a new level names this marker as its destination, so
                // deleting the marker leaves a reference to an object that is gone.
                session.Edit(m => m.Delete(m.Objects.First(o => o.Kind == "Marker").Id));
                break;
            case "object outside the bounds":
                session.Edit(m => m.Place("Crystal", new Vector2(12, 10)));
                break;
        }
        var error = Assert.Single(session.Errors);
        Assert.Contains(rule, error.Rule);
        Assert.Contains(error.Rule, error.Message);
        // A missing finish is a fault of the whole map, so there is no object to point at; the
        // other two faults belong to one.
        if (breakage != "no finish") Assert.NotNull(error.ObjectId);
        Assert.Null(session.Checked);

        // A win cannot verify it, so it is never saved as finished.
        session.Won(new Gloop.Replay.RunRecording(4, 4) { Won = true }, "90 1", 3f);
        Assert.False(session.Verified);
        string folder = Path.Combine(Path.GetTempPath(), "gloop-editor-" + Guid.NewGuid().ToString("N"));
        try
        {
            UserLevels.Save(session, folder, "broken");
            // The map is saved even though it is broken, but without a run file beside it, and the
            // list still shows the level together with its error.
            Assert.False(File.Exists(UserLevels.RunPath(folder, "broken")));
            var entry = Assert.Single(UserLevels.List(folder));
            Assert.False(entry.Verified);
            Assert.Contains(rule, entry.Error);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void An_edited_verified_level_is_no_longer_verified()
    {
        var session = EditorSession.ForNew("proud", 1001);
        var run = new Gloop.Replay.RunRecording(4, 4) { Won = true };
        // One frame of 0.25 s makes the recording as long as the time handed to Won, the same time
        // Verify must return.
        run.BeginFrame(0.25f);
        session.Won(run, "90 1", 0.25f);
        Assert.True(session.Verified);
        // Won also writes the winning route into the map, so it is saved with the level.
        Assert.Equal("90 1", session.Map.Route);
        string folder = Path.Combine(Path.GetTempPath(), "gloop-editor-" + Guid.NewGuid().ToString("N"));
        try
        {
            UserLevels.Save(session, folder, "proud");
            Assert.Equal((true, 0.25f), UserLevels.Verify(folder, "proud"));

            session.Edit(m => m.Move(m.Objects.First(o => o.Kind == "PlayerStart").Id, new Vector2(0.5f, 0)));
            Assert.False(session.Verified);
            Assert.True(session.Dirty);
            // Saving the edited level has to remove the run file of the earlier save, since that
            // run was won on a different map.
            UserLevels.Save(session, folder, "proud");
            Assert.False(UserLevels.Verify(folder, "proud").Verified);
            Assert.False(File.Exists(UserLevels.RunPath(folder, "proud")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_map_takes_the_world_it_names_and_refuses_a_world_there_is_not()
    {
        var map = EditorMap.CreateNew("new.tmj", 1001);
        Assert.Equal("meadow", LevelMapReader.Parse(map.ToJson(), "new.tmj").Look);
        Assert.True(map.SetMapPropertyText("world", "frost"));
        Assert.Equal("frost", LevelMapReader.Parse(map.ToJson(), "new.tmj").Look);
        // The setter only checks that the text fits the property's type: "lava" is a valid string,
        // so it is stored and the reader refuses it later, while "big" is no number and is turned
        // down at once.
        Assert.True(map.SetMapPropertyText("world", "lava"));
        var e = Assert.Throws<LevelMapException>(() => LevelMapReader.Parse(map.ToJson(), "new.tmj"));
        Assert.Contains("map property \"world\" is \"lava\"", e.Message);
        Assert.False(map.SetMapPropertyText("cameraSize", "big"));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("meadow-01")]
    [InlineData("")]
    [InlineData("a/b")]
    public void A_level_name_that_is_no_plain_file_name_or_a_shipped_level_is_refused(string name)
    {
        // NameProblem returns the reason for refusing a name. "meadow-01" would do as a file name
        // but belongs to a shipped level.
        Assert.NotNull(UserLevels.NameProblem(name));
    }
}
