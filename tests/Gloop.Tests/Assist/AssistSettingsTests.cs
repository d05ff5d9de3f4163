/*
 * Checks how AssistSettings writes and reads settings.json, controls included. Each test has its
 * own temporary folder, puts a file there through Save or as raw text, loads it and looks at both
 * the values and the captured warnings. A missing file is silent, an unreadable one gives all the
 * defaults, and a bad entry falls back alone. However many entries are bad, one load gives one
 * warning, which starts with the file's path.
 */
using System.Text.Json;
using Gloop.Assist;
using Gloop.Devices;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Input;
using Gloop.Preferences;

namespace Gloop.Tests.Assist;

/// <summary>settings.json: what the player set comes back; a damaged file or entry costs only itself.</summary>
public class AssistSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "gloop-settings-" + Guid.NewGuid().ToString("N"));

    public AssistSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        // A folder that can't be deleted just now, for example with a file still open, must not
        // fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string FilePath => AssistSettings.PathIn(_folder);

    [Fact]
    public void Every_setting_and_a_remap_come_back_from_the_file_and_the_top_level_holds_exactly_its_keys()
    {
        var s = new AssistSettings
        {
            Speed = 0.7f,
            AirLaunches = AssistSettings.Unlimited,
            SlowCharge = true,
            ToggleCharge = true,
            AimPreview = true,
            TextScale = 1.25f,
            HighContrast = true,
            ReducedMotion = true,
            MusicVolume = 0.3f,
            EffectsVolume = 0f,
        };
        // The binding has to succeed here, or the file would hold the default controls and the
        // round trip would prove nothing about a remap.
        Assert.True(s.Controls.TryBind(GameActions.Flag, Key.G, out _));
        Assert.True(s.Controls.TryBind(GameActions.Zoom, GamepadButton.LeftFaceUp, out _));
        using var log = Log.CaptureWarnings();
        s.Save(_folder);
        var back = AssistSettings.Load(_folder);

        Assert.Empty(log.Warnings);
        // Compares everything ToJson writes. A value that ToJson itself dropped would be missing
        // on both sides, which is why some are also checked one by one below.
        Assert.Equal(s.ToJson(), back.ToJson());
        Assert.Equal(0.7f, back.Speed);
        Assert.Equal([Key.G], back.Controls.KeysOf(GameActions.Flag));
        Assert.Equal([GamepadButton.LeftFaceUp], back.Controls.ButtonsOf(GameActions.Zoom));
        using var doc = JsonDocument.Parse(File.ReadAllText(FilePath));
        // Compares the sequence, so the order of the keys in the file counts as well as their
        // names.
        Assert.Equal(AssistSettings.Keys, doc.RootElement.EnumerateObject().Select(p => p.Name));
        // The float must be written in its short form. Widened to a double, 0.7f would read
        // 0.699999988..., and the comma in the expected text rules out further digits.
        Assert.Contains("\"speed\": 0.7,", File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_word()
    {
        using var log = Log.CaptureWarnings();
        var s = AssistSettings.Load(_folder);
        Assert.Empty(log.Warnings);
        Assert.Equal(new AssistSettings().ToJson(), s.ToJson());
        Assert.False(s.IsAssisted);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off halfway, valid JSON of the wrong shape, and an empty
    /// file, which is not JSON either.
    /// </summary>
    [Theory]
    [InlineData("{\"speed\": 0.4", "not JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("", "not JSON")]
    public void A_damaged_file_gives_one_warning_naming_it_and_every_default(string text, string rule)
    {
        File.WriteAllText(FilePath, text);
        using var log = Log.CaptureWarnings();
        var s = AssistSettings.Load(_folder);
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith(FilePath + ": ", warning);
        Assert.Contains(rule, warning);
        Assert.Contains("defaults", warning);
        Assert.Equal(new AssistSettings().ToJson(), s.ToJson());
        // The file stays as it was, for the player to mend.
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    /// <summary>
    /// Each row has the entry as it stands in the file and the text its warning must contain. The
    /// rows cover values out of range, wrong types, unknown names and keys already taken. A
    /// conflict also counts against defaults: Flag can't take R while Return, absent from the file,
    /// still has it. Start is reported as MiddleRight, the name the button prints under.
    /// </summary>
    public static TheoryData<string, string, string> DamagedEntries() => new()
    {
        { "\"speed\": 0.4", "'speed' must be a number from 0.5 to 1", "speed" },
        { "\"speed\": \"fast\"", "'speed' must be a number from 0.5 to 1", "speed" },
        { "\"airLaunches\": 3", "'airLaunches' must be 0, 1, 2 or -1", "airLaunches" },
        { "\"slowCharge\": 1", "'slowCharge' must be true or false", "slowCharge" },
        { "\"textScale\": 2", "'textScale' must be 1, 1.25 or 1.5", "textScale" },
        { "\"musicVolume\": 1.5", "'musicVolume' must be a number from 0 to 1", "musicVolume" },
        { "\"effectsVolume\": null", "'effectsVolume' must be a number from 0 to 1", "effectsVolume" },
        { "\"controls\": {\"keyboard\": {\"Flag\": [\"Nope\"]}}", "'controls.keyboard.Flag' names no key", "Flag" },
        { "\"controls\": {\"keyboard\": {\"Flag\": [\"R\"]}}", "'controls.keyboard.Flag' takes R, which Return has too", "Flag" },
        { "\"controls\": {\"gamepad\": {\"Jump\": [\"South\"]}}", "'controls.gamepad.Jump' is not an action", "none" },
        { "\"controls\": {\"keyboard\": {\"Choose\": [\"Tab\"]}}", "'controls.keyboard.Choose' takes Tab, which FocusNext has too", "Choose" },
        { "\"controls\": {\"gamepad\": {\"Choose\": [\"Start\"]}}", "'controls.gamepad.Choose' takes MiddleRight, which Pause has too", "Choose" },
        { "\"turbo\": true", "'turbo' is not a setting", "none" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_entry_gives_one_warning_naming_it_and_its_default_while_the_rest_holds(string entry, string rule, string damaged)
    {
        // The damaged entry sits between two good ones, so the loader has to keep what came before
        // it and go on reading after it.
        File.WriteAllText(FilePath, "{\"aimPreview\": true, " + entry + ", \"reducedMotion\": true}");
        using var log = Log.CaptureWarnings();
        var s = AssistSettings.Load(_folder);
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith(FilePath + ": ", warning);
        Assert.Contains(rule, warning);
        Assert.True(s.AimPreview);
        Assert.True(s.ReducedMotion);
        var defaults = new AssistSettings();
        // These checks fit every row, because no row gives one of these settings a valid value.
        Assert.Equal(defaults.Speed, s.Speed);
        Assert.Equal(defaults.AirLaunches, s.AirLaunches);
        Assert.Equal(defaults.TextScale, s.TextScale);
        Assert.Equal(defaults.MusicVolume, s.MusicVolume);
        Assert.Equal(defaults.EffectsVolume, s.EffectsVolume);
        Assert.Equal(GameActions.DefaultKeys(GameActions.Flag), s.Controls.KeysOf(GameActions.Flag));
        // In a conflict the entry that asks for the key loses; Return keeps its own.
        Assert.Equal(GameActions.DefaultKeys(GameActions.Return), s.Controls.KeysOf(GameActions.Return));
        _ = damaged;
    }

    [Fact]
    public void Two_damaged_entries_are_named_in_the_same_one_warning()
    {
        File.WriteAllText(FilePath, "{\"speed\": 7, \"textScale\": 1.1, \"slowCharge\": true}");
        using var log = Log.CaptureWarnings();
        var s = AssistSettings.Load(_folder);
        // Problems are gathered over the whole file and reported together, not one warning each.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("'speed'", warning);
        Assert.Contains("'textScale'", warning);
        Assert.True(s.SlowCharge);
    }

    [Fact]
    public void A_remap_in_the_file_may_take_a_key_another_entry_of_the_file_gives_up()
    {
        // Flag takes R before Return, later in the file, moves to T: judged on the whole file, no conflict.
        File.WriteAllText(FilePath, "{\"controls\": {\"keyboard\": {\"Flag\": [\"R\"], \"Return\": [\"T\"]}}}");
        using var log = Log.CaptureWarnings();
        var s = AssistSettings.Load(_folder);
        Assert.Empty(log.Warnings);
        Assert.Equal([Key.R], s.Controls.KeysOf(GameActions.Flag));
        Assert.Equal([Key.T], s.Controls.KeysOf(GameActions.Return));
    }
}
