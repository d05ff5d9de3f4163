/*
 * Runs the executable headless with editor commands in a script, then checks the editor's state in
 * the dumps, the saved .tmj levels and the error output. RunHeadless writes the script and starts
 * the process in the test's folder, so the bare file names in dump commands land where Editor
 * looks for them. Saved levels appear under data/levels and are read back with LevelMapReader or
 * compared as bytes. A command that fails while the script runs ends it with exit code 1, while an
 * unknown level given to --edit ends it with 2.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;
using Gloop.Level.Maps;

namespace Gloop.EndToEnd;

/// <summary>The level editor in the real executable, driven by its script commands.</summary>
public class EditorRunTests
{
    private static RunResult RunHeadless(TempFolder dir, string script, params string[] more)
    {
        var args = new List<string> { "--headless", "--fixed-dt", "0.02", "--seed", "7", "--mute", "--data-dir", dir.File("data"), "--script", dir.Write("run.txt", script) };
        args.AddRange(more);
        return DesktopProcess.Run(null, dir.Path, 120, args.ToArray());
    }

    /// <summary>
    /// The document is not disposed here because the returned element still reads from it. A dump
    /// without an "editor" entry makes GetProperty throw, which fails the test.
    /// </summary>
    private static JsonElement Editor(TempFolder dir, string dump) =>
        JsonDocument.Parse(File.ReadAllText(dir.File(dump))).RootElement.GetProperty("editor");

    [Fact]
    public void A_script_through_the_editor_places_undoes_saves_and_dumps_the_level()
    {
        using var dir = new TempFolder();
        // Placing, placing, moving and placing again make four undo steps; selecting makes none.
        // The last crystal, at x = 20, is outside the level and is there to break a rule. Undo,
        // redo, undo then goes 3, 4, 3 and leaves one step to redo.
        var run = RunHeadless(dir, """
            wait 0.3
            dump new.json
            editor-place Crystal 4.5 10
            editor-place Ground 3 12 2 1
            editor-select 3 12
            editor-move 0.5 -1
            editor-place Crystal 20 10
            dump broken.json
            editor-undo
            editor-redo
            editor-undo
            dump placed.json
            editor-save mine
            dump saved.json
            """, "--scene", "Editor");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var fresh = Editor(dir, "new.json");
        Assert.Equal("Select", fresh.GetProperty("tool").GetString());
        Assert.Empty(fresh.GetProperty("errors").EnumerateArray());
        Assert.False(fresh.GetProperty("verified").GetBoolean());
        var kinds = fresh.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("kind").GetString()).ToList();
        Assert.Contains("PlayerStart", kinds);
        Assert.Contains("Portal", kinds);

        var broken = Editor(dir, "broken.json");
        var error = Assert.Single(broken.GetProperty("errors").EnumerateArray());
        Assert.Contains("lies outside the level", error.GetProperty("rule").GetString());
        // The newest object is last in the list, so this is the crystal at x = 20, and the error
        // has to name that one.
        int outside = broken.GetProperty("objects").EnumerateArray().Last().GetProperty("id").GetInt32();
        Assert.Equal(outside, error.GetProperty("id").GetInt32());
        Assert.Equal(4, broken.GetProperty("undo").GetInt32());

        var placed = Editor(dir, "placed.json");
        Assert.Empty(placed.GetProperty("errors").EnumerateArray());
        Assert.Equal(3, placed.GetProperty("undo").GetInt32());
        Assert.Equal(1, placed.GetProperty("redo").GetInt32());
        var ground = placed.GetProperty("objects").EnumerateArray().Last(o => o.GetProperty("kind").GetString() == "Ground");
        // x and y give the centre: placed at (3, 12) and moved by (0.5, -1), it is at (3.5, 11).
        // The size stays 2 × 1.
        Assert.Equal(3.5, ground.GetProperty("x").GetDouble(), 3);
        Assert.Equal(11, ground.GetProperty("y").GetDouble(), 3);
        Assert.Equal(2, ground.GetProperty("w").GetDouble(), 3);
        Assert.Equal(1, ground.GetProperty("h").GetDouble(), 3);
        Assert.True(placed.GetProperty("dirty").GetBoolean());

        var saved = Editor(dir, "saved.json");
        Assert.Equal("mine", saved.GetProperty("level").GetString());
        Assert.False(saved.GetProperty("dirty").GetBoolean());
        var map = LevelMapReader.Load(Path.Combine(dir.File("data"), "levels", "mine.tmj"));
        // One crystal and one ground. Had the undone crystal reached the file, the sum would be 3.
        Assert.Equal(2, map.Crystals.Count + map.Solids.Count(s => s.Name == "Ground"));
    }

    [Fact]
    public void A_script_drags_a_polygons_point_and_a_turned_boxs_corner_and_the_dump_lists_every_broken_rule()
    {
        using var dir = new TempFolder();
        // The wobbler's first point starts 1.5 m left of and 0.15 m above where it was placed; corner 3 of
        // the ground turned by 15° lies at its centre plus (1, 0.5) turned, and goes to where a 4 × 2 box has it.
        var run = RunHeadless(dir, """
            wait 0.3
            editor-place Wobbler 4 12
            editor-drag 2.5 12.15 3 12.5
            editor-place Ground 4.5 18 2 1
            key R
            frames 2
            editor-drag 5.5953 18.2241 6.6907 18.4483
            dump turned.json
            editor-place Crystal 12 10
            editor-place Crystal 15 10
            dump broken.json
            editor-undo
            editor-undo
            editor-save dragged
            """, "--scene", "Editor");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var turned = Editor(dir, "turned.json");
        Assert.Empty(turned.GetProperty("errors").EnumerateArray());
        var ground = turned.GetProperty("objects").EnumerateArray().Last(o => o.GetProperty("kind").GetString() == "Ground");
        // A 4 × 2 box turned by 15° has a bounding box of 4.38 × 2.97 m about the same centre.
        Assert.Equal(4.5, ground.GetProperty("x").GetDouble(), 2);
        Assert.Equal(18, ground.GetProperty("y").GetDouble(), 2);
        // Width is 4 cos 15° + 2 sin 15° = 3.864 + 0.518, height 4 sin 15° + 2 cos 15° = 1.035 +
        // 1.932. The centre not having moved shows that the drag grew the box on both sides.
        Assert.Equal(4.381, ground.GetProperty("w").GetDouble(), 2);
        Assert.Equal(2.967, ground.GetProperty("h").GetDouble(), 2);

        var broken = Editor(dir, "broken.json").GetProperty("errors").EnumerateArray().ToList();
        Assert.Equal(2, broken.Count);
        Assert.All(broken, e => Assert.Contains("lies outside the level", e.GetProperty("rule").GetString()));
        // Distinct ids prove that each crystal has its own error, rather than one being reported
        // twice.
        Assert.Equal(2, broken.Select(e => e.GetProperty("id").GetInt32()).Distinct().Count());

        var map = LevelMapReader.Load(Path.Combine(dir.File("data"), "levels", "dragged.tmj"));
        var wobbler = Assert.Single(map.Wobblers);
        // The dragged point must be exactly where the drag ended, (3, 12.5), within a millimetre.
        Assert.Contains(wobbler.Shape.WorldPoints(), p => MathF.Abs(p.X - 3) < 1e-3f && MathF.Abs(p.Y - 12.5f) < 1e-3f);
        var box = map.Solids.Last(s => s.ClassName == "Ground");
        // The file keeps the box's own size and its angle apart, so 4 × 2 is expected here and not
        // the bounding box from the dump.
        Assert.Equal(4f, box.Shape.Size.X, 3);
        Assert.Equal(2f, box.Shape.Size.Y, 3);
        Assert.Equal(-15f, box.Shape.Rotation, 3); // the reader turns counter-clockwise, y up
    }

    [Theory]
    [InlineData("editor-place Lava 1 1", "editor-place", "\"Lava\" is not a kind the editor places")]
    [InlineData("editor-delete", "editor-delete", "nothing is selected")]
    [InlineData("editor-place Crystal 1e30 2", "editor-place", "metres are numbers within ±10000 m")]
    [InlineData("editor-undo", "editor-undo", "there is nothing to undo")]
    [InlineData("editor-drag 30 30 31 31", "editor-drag", "there is nothing at (30, 30) to drag")]
    [InlineData("editor-save ../out", "editor-save", "\"../out\" is not a level name")]
    [InlineData("editor-save meadow-01", "editor-save", "is the name of one of the game's own scenes or levels")]
    public void An_editor_command_that_cannot_be_done_stops_the_run_with_its_reason(string line, string verb, string reason)
    {
        using var dir = new TempFolder();
        var run = RunHeadless(dir, "wait 0.2\n" + line + "\n", "--scene", "Editor");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("run.txt:2: " + verb + ": ", run.Stderr);
        Assert.Contains(reason, run.Stderr);
        Assert.False(Directory.Exists(Path.Combine(dir.File("data"), "out.tmj")));
    }

    [Fact]
    public void Edit_opens_a_content_level_that_saves_byte_for_byte_and_an_unknown_name_is_refused()
    {
        using var dir = new TempFolder();
        var run = RunHeadless(dir, "wait 0.2\ndump open.json\neditor-save copy\n", "--edit", "meadow-01");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var open = Editor(dir, "open.json");
        // The level opens under a new name, since editor-save refuses the game's own names, as the
        // cases above show. Renaming it this way doesn't count as a change: dirty stays false.
        Assert.Equal("meadow-01-copy", open.GetProperty("level").GetString());
        Assert.False(open.GetProperty("dirty").GetBoolean());
        Assert.NotEmpty(open.GetProperty("objects").EnumerateArray());
        // Opened and saved unchanged: the same bytes as the game's own file.
        Assert.Equal(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "levels", "meadow-01.tmj")),
            File.ReadAllBytes(Path.Combine(dir.File("data"), "levels", "copy.tmj")));

        var missing = RunHeadless(dir, "wait 0.2\n", "--edit", "nowhere");
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("--edit: there is no level 'nowhere'", missing.Stderr);
    }
}
