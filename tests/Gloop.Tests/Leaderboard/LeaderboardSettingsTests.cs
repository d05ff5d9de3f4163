/*
 * Checks how leaderboard settings are read from and written to a JSON file, and how the settings
 * panel changes them. The file tests write into a temporary folder of their own, load it again,
 * and compare both the values and the warnings logged. A file that cannot be read as settings
 * falls back to defaults as a whole, while a single bad value falls back alone. The panel test
 * clicks through a MenuRig and loads the settings from its folder after each click, so it sees
 * what was saved and not just what is shown.
 */
using Gloop.Engine.Diagnostics;
using Gloop.Leaderboard;
using Gloop.Tests.Menus;

namespace Gloop.Tests.Leaderboard;

/// <summary>The leaderboard settings: leaderboard.json beside the saves, and its switch and name in the settings panel.</summary>
public sealed class LeaderboardSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case starts with an empty folder,
    /// which Dispose deletes with its contents.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("gloop-board-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string PathOf => LeaderboardSettings.PathIn(_folder);

    [Fact]
    public void Settings_kept_are_the_settings_read_and_sharing_starts_off()
    {
        var fresh = LeaderboardSettings.Load(_folder);
        Assert.False(fresh.Share);
        Assert.Equal("", fresh.Name);
        Assert.Equal("http://127.0.0.1:5080", fresh.Server);

        // The name mixes upper and lower case, a space, a hyphen, a digit and an underscore, which
        // must come back unchanged.
        new LeaderboardSettings { Share = true, Name = "Jolly Newt-2_b", Server = "https://board.example.org/gloop/" }.Save(_folder);
        // Capturing starts after Save, so the warnings counted are those of the second Load.
        using var warnings = Log.CaptureWarnings();
        var read = LeaderboardSettings.Load(_folder);
        Assert.True(read.Share);
        Assert.Equal("Jolly Newt-2_b", read.Name);
        Assert.Equal("https://board.example.org/gloop/", read.Server);
        Assert.Empty(warnings.Warnings);
        // Saving may not leave a temporary file beside the settings.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    /// <summary>
    /// The cases are JSON cut short, an array, an empty file and a bare string: the last is valid
    /// JSON, yet not an object with settings in it.
    /// </summary>
    [Theory]
    [InlineData("{\"share\": tru")]
    [InlineData("[true]")]
    [InlineData("")]
    [InlineData("\"share\"")]
    public void A_damaged_file_is_left_as_it_is_with_one_warning_naming_it_and_sharing_stays_off(string text)
    {
        File.WriteAllText(PathOf, text);
        using var warnings = Log.CaptureWarnings();
        var read = LeaderboardSettings.Load(_folder);
        Assert.False(read.Share);
        Assert.Equal("", read.Name);
        Assert.Equal(LeaderboardSettings.DefaultServer, read.Server);
        Assert.Single(warnings.Warnings, w => w.StartsWith(PathOf + ": ignored ("));
        // Loading must not write defaults over the file, so a player can still mend a typing slip
        // by hand.
        Assert.Equal(text, File.ReadAllText(PathOf));
    }

    /// <summary>
    /// Each row spoils one key and expects its default, with the other keys as written. "Seventeen
    /// letters" is 9 + 1 + 7 = 17 characters and is refused for its name, while the share value
    /// true beside it still holds.
    /// </summary>
    [Theory]
    [InlineData("{\"share\": \"yes\", \"name\": \"Ann\"}", "\"share\"", false, "Ann", LeaderboardSettings.DefaultServer)]
    [InlineData("{\"share\": true, \"name\": \"<b>Ann</b>\"}", "\"name\"", true, "", LeaderboardSettings.DefaultServer)]
    [InlineData("{\"share\": true, \"name\": \"Seventeen letters\"}", "\"name\"", true, "", LeaderboardSettings.DefaultServer)]
    [InlineData("{\"share\": true, \"name\": 7}", "\"name\"", true, "", LeaderboardSettings.DefaultServer)]
    [InlineData("{\"name\": \"Ann\", \"server\": \"ftp://127.0.0.1\"}", "\"server\"", false, "Ann", LeaderboardSettings.DefaultServer)]
    [InlineData("{\"share\": true, \"server\": \"file:///etc/passwd\"}", "\"server\"", true, "", LeaderboardSettings.DefaultServer)]
    public void A_bad_value_gets_a_warning_naming_it_and_its_default_while_the_rest_holds(string text, string key, bool share, string name, string server)
    {
        File.WriteAllText(PathOf, text);
        using var warnings = Log.CaptureWarnings();
        var read = LeaderboardSettings.Load(_folder);
        Assert.Equal(share, read.Share);
        Assert.Equal(name, read.Name);
        Assert.Equal(server, read.Server);
        Assert.Single(warnings.Warnings, w => w.StartsWith(PathOf + ": " + key));
    }

    [Fact]
    public void Every_name_to_pick_from_is_one_the_server_takes_and_each_is_different()
    {
        // The list is a ring: At(Count) gives the first name and At(-1) the last. IndexOf answers
        // -1 for a name that is not in it, so stepping on from such a name, At(-1 + 1), lands on
        // the first.
        var names = Enumerable.Range(0, BoardNames.Count).Select(BoardNames.At).ToList();
        Assert.All(names, n => Assert.True(LeaderboardSettings.IsValidName(n), n));
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(names[0], BoardNames.At(BoardNames.Count));
        Assert.Equal(BoardNames.Count - 1, BoardNames.IndexOf(BoardNames.At(-1)));
        Assert.Equal(-1, BoardNames.IndexOf("Ann"));
    }

    [Fact]
    public void Sharing_is_turned_on_in_the_settings_panel_with_a_name_and_the_name_button_moves_on()
    {
        using var rig = new MenuRig();
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        Assert.False(rig.Find("ShareToggle").GetComponent<Gloop.UI.UIToggleAnimation>()!.IsToggleOn);
        Assert.Contains("Pick a name", Labels(rig));

        rig.Click("ShareToggle");
        // Loaded with no frame in between: the click itself has to save. The label is checked a
        // tick later, once the panel has had a frame to show the name.
        var on = LeaderboardSettings.Load(rig.Folder);
        Assert.True(on.Share);
        Assert.True(LeaderboardSettings.IsValidName(on.Name), on.Name);
        rig.Tick();
        Assert.Contains(on.Name, Labels(rig));

        rig.Click("NameButton");
        var next = LeaderboardSettings.Load(rig.Folder);
        // At wraps, so this holds even when the name picked first is the last in the list.
        Assert.Equal(BoardNames.At(BoardNames.IndexOf(on.Name) + 1), next.Name);
        rig.Tick();
        Assert.Contains(next.Name, Labels(rig));

        rig.Click("ShareToggle");
        var off = LeaderboardSettings.Load(rig.Folder);
        Assert.False(off.Share);
        // Turning sharing off keeps the name, ready for when it is turned on again.
        Assert.Equal(next.Name, off.Name);
    }

    /// <summary>
    /// A button without a text gives an empty string, so Assert.Contains fails with a readable
    /// message instead of a null reference.
    /// </summary>
    private static string Labels(MenuRig rig) =>
        rig.Find("NameButton").GetComponentInChildren<Gloop.Engine.UI.Text>()?.Content ?? "";
}
