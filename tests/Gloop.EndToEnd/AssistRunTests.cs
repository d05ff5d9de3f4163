/*
 * Runs the real executable without a window against a settings file and judges it by its exit
 * code, its stderr and the JSON dumps it writes. A test puts settings.json in the data folder
 * before the start, or leaves it out, because the game must find it there from the first frame.
 * Play then runs a script of key presses, clicks and dumps, and Dump reads a dump back. Old and
 * new keys are tried in turn, so a remap is shown both to work and to replace the old binding.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// settings.json as the executable reads it: the assists and a remap in force from the first frame, the
/// dump's "assist" section and run.assisted, and a damaged file named once while the game goes on.
/// </summary>
public class AssistRunTests
{
    /// <summary>
    /// The fixed step and seed make a run repeatable, and the data folder lies inside the test's
    /// own folder. Dump paths in the scripts are relative and are expected in that same folder,
    /// where Dump looks for them.
    /// </summary>
    private static RunResult Play(TempFolder dir, string script, string scene = "meadow-01", string mode = "Normal") =>
        DesktopProcess.Run(null, dir.Path, 90, "--headless", "--scene", scene, "--mode", mode, "--fixed-dt", "0.02", "--seed", "7",
            "--mute", "--data-dir", dir.File("data"), "--script", dir.Write("script.txt", script));

    /// <summary>
    /// The document is left undisposed on purpose, since the returned element reads from its memory
    /// and would throw once it was disposed.
    /// </summary>
    private static JsonElement Dump(TempFolder dir, string file) => JsonDocument.Parse(File.ReadAllText(dir.File(file))).RootElement;

    [Fact]
    public void The_settings_file_sets_the_game_speed_and_a_remapped_key_pauses_where_the_old_one_does_not()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("data"));
        // Most values are unlike each other, so a value read into the wrong setting would show.
        // Pause gets P alone, which should take Escape away from it.
        File.WriteAllText(Path.Combine(dir.File("data"), "settings.json"), """
            {"speed": 0.6, "airLaunches": 1, "slowCharge": false, "toggleCharge": false, "aimPreview": true,
             "textScale": 1.25, "highContrast": true, "reducedMotion": false, "musicVolume": 0.5, "effectsVolume": 0.25,
             "controls": {"keyboard": {"Pause": ["P"]}}}
            """);
        // The frames between a key and its dump give the game time to act on the press. Escape is
        // tried first, while the game is running, so a pause it wrongly caused would show in
        // escape.json.
        var run = Play(dir, """
            frames 10
            key Escape
            frames 3
            dump escape.json
            key P
            frames 3
            dump paused.json
            key P
            frames 3
            dump resumed.json
            """);
        // Putting stderr in the message shows why the game stopped, which the bare exit code would
        // not.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.DoesNotContain("settings.json", run.Stderr);

        var escape = Dump(dir, "escape.json");
        Assert.Equal("none", escape.GetProperty("run").GetProperty("panel").GetString());
        // The speed setting works through the time scale and leaves the fixed step at 0.02. The
        // comparisons are rounded because a value such as 0.6 has no exact binary form.
        Assert.Equal(0.6, escape.GetProperty("timeScale").GetDouble(), 4);
        Assert.Equal(0.02, escape.GetProperty("fixedDeltaTime").GetDouble(), 6);
        Assert.True(escape.GetProperty("run").GetProperty("assisted").GetBoolean());
        var assist = escape.GetProperty("assist");
        // This compares the names in order, so adding, dropping or moving a key in the dump's
        // section fails here. The controls are in the settings file but not in this section.
        Assert.Equal(["speed", "airLaunches", "slowCharge", "toggleCharge", "aimPreview", "textScale", "highContrast", "reducedMotion", "musicVolume", "effectsVolume"],
            assist.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.6, assist.GetProperty("speed").GetDouble(), 4);
        Assert.Equal(1, assist.GetProperty("airLaunches").GetInt32());
        Assert.Equal(1.25, assist.GetProperty("textScale").GetDouble(), 4);
        Assert.Equal(0.25, assist.GetProperty("effectsVolume").GetDouble(), 4);
        Assert.Equal("pause", Dump(dir, "paused.json").GetProperty("run").GetProperty("panel").GetString());
        // Pausing sets the time scale to 0, so resuming has to bring back the player's 0.6 and not
        // a plain 1.
        Assert.Equal(0.0, Dump(dir, "paused.json").GetProperty("timeScale").GetDouble());
        Assert.Equal("none", Dump(dir, "resumed.json").GetProperty("run").GetProperty("panel").GetString());
        Assert.Equal(0.6, Dump(dir, "resumed.json").GetProperty("timeScale").GetDouble(), 4);
    }

    [Fact]
    public void Remapped_menu_keys_walk_the_main_menu_and_the_old_ones_no_longer_do()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("data"));
        // Three menu actions move to new keys: Tab gives way to N, Right to L and Enter to C.
        File.WriteAllText(Path.Combine(dir.File("data"), "settings.json"), """
            {"controls": {"keyboard": {"FocusNext": ["N"], "MenuRight": ["L"], "Choose": ["C"]}}}
            """);
        // Each old key is pressed just before its replacement, with a dump after both. A change
        // can then be traced to one press.
        var run = Play(dir, """
            frames 10
            key Tab
            frames 3
            dump tab.json
            key N
            frames 3
            dump shown.json
            key Right
            frames 3
            dump right.json
            key L
            frames 3
            dump l.json
            key Enter
            frames 3
            dump enter.json
            key C
            frames 20
            dump chosen.json
            """, scene: "MainMenu");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.DoesNotContain("settings.json", run.Stderr);
        string? Focus(string file) => Dump(dir, file).GetProperty("focus").GetString();
        // Nothing has the focus at first, and Tab leaves it so. N then gives some button the
        // focus, and its name is the base for the comparisons that follow.
        Assert.Null(Focus("tab.json"));
        string shown = Focus("shown.json")!;
        Assert.NotNull(shown);
        // Right must leave the focus where N put it; L must move it to another button.
        Assert.Equal(shown, Focus("right.json"));
        string moved = Focus("l.json")!;
        Assert.NotEqual(shown, moved);
        // Enter opens no panel even though a button has the focus, while C on the same button
        // opens one.
        Assert.Null(Dump(dir, "enter.json").GetProperty("menu").GetProperty("panel").GetString());
        Assert.NotNull(Dump(dir, "chosen.json").GetProperty("menu").GetProperty("panel").GetString());
    }

    [Fact]
    public void A_damaged_settings_value_is_named_once_and_the_rest_of_the_file_holds()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("data"));
        string file = Path.Combine(dir.File("data"), "settings.json");
        // A speed of 3 is outside the range from 0.5 to 1, while aimPreview is valid. One bad
        // value must not cost the player the good one.
        File.WriteAllText(file, """{"speed": 3, "aimPreview": true}""");
        var run = Play(dir, """
            frames 5
            dump state.json
            """);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var warnings = run.Stderr.Split('\n').Where(l => l.Contains("settings.json")).ToArray();
        // Assert.Single fails on a second warning as well as on none, so a message repeated every
        // frame would be caught.
        var warning = Assert.Single(warnings);
        Assert.Contains("'speed' must be a number from 0.5 to 1", warning);
        var assist = Dump(dir, "state.json").GetProperty("assist");
        // The rejected speed falls back to 1 and is not clamped or kept at 3; aimPreview keeps the
        // value from the file.
        Assert.Equal(1.0, assist.GetProperty("speed").GetDouble());
        Assert.True(assist.GetProperty("aimPreview").GetBoolean());
        // The file stays as the player left it until the game writes a change.
        Assert.Equal("""{"speed": 3, "aimPreview": true}""", File.ReadAllText(file));
    }

    [Fact]
    public void A_change_in_the_assist_panel_is_in_force_at_once_and_kept_in_the_file()
    {
        using var dir = new TempFolder();
        // No settings file is written here, so the game starts from its defaults. One click on the
        // speed button takes 1.0 down to 0.9, and the toggle turns on.
        var run = Play(dir, """
            wait 1
            click SettingsButton
            wait 0.6
            click AssistButton
            frames 3
            click AssistSpeedDown
            frames 2
            click AssistToggleChargeToggle
            frames 2
            dump menu.json
            """, scene: "MainMenu");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        var menu = Dump(dir, "menu.json");
        Assert.Equal("assist", menu.GetProperty("menu").GetProperty("panel").GetString());
        Assert.Equal(0.9, menu.GetProperty("assist").GetProperty("speed").GetDouble(), 4);
        Assert.True(menu.GetProperty("assist").GetProperty("toggleCharge").GetBoolean());
        // The dump shows what is in force in memory; this reads the file itself to prove that the
        // game also saved the change.
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.File("data"), "settings.json")));
        Assert.Equal(0.9, saved.RootElement.GetProperty("speed").GetDouble(), 4);
        Assert.True(saved.RootElement.GetProperty("toggleCharge").GetBoolean());
        // The saved file holds the controls too, though the script changed no key.
        Assert.True(saved.RootElement.TryGetProperty("controls", out _));
    }
}
