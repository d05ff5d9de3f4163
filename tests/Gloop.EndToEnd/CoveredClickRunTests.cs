/*
 * Plays scripts in the real executable to check that a click reaches a button only when nothing
 * lies over it. One test raises a cover, dumps the state and then clicks the button beneath,
 * expecting the run to stop there with an error. The other opens the pause panel and clicks a
 * button on it, expecting success. Both read the dump's list of buttons, so the error and the
 * reported state are checked against each other.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// The script's click is honest: a button under a panel, a blocker or an ad is not clicked through, the
/// run fails naming the button and what covers it, and the dump says which buttons are visible and
/// which are blocked.
/// </summary>
public class CoveredClickRunTests
{
    /// <summary>
    /// The steps in a row must leave its button present and interactable, so that the cover is the
    /// sole reason for the click to fail. They may span several lines, and the test counts those
    /// lines to work out where the error should be.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Covers => new()
    {
        // scene, mode, what puts the cover up, the button, the cover
        { "meadow-01", "Normal", "key Escape\nframes 20", "ReturnButton", "HUD/PausePanel/Backdrop" },
        { "Widgets", "Normal", "click BlockerButton\nframes 1", "PopUpButton", "DontDestroy (Singleton)/UIUtilityManager/Invisible Blocker" },
        { "meadow-01", "Impossible", "key R\nframes 3\nkey R\nframes 3\nkey R\nframes 3\nkey R\nframes 10", "PauseButton", "DontDestroy (Singleton)/House Ad Interstitial/Sky" },
    };

    [Theory]
    [MemberData(nameof(Covers))]
    public void A_click_on_a_covered_button_fails_with_exit_code_1_naming_the_button_and_its_cover(string scene, string mode, string cover, string button, string coveredBy)
    {
        using var dir = new TempFolder();
        // The first dump records the covered state just before the click. The second stands after
        // it and should not be reached.
        string script = dir.Write("covered.txt", $"frames 10\n{cover}\ndump covered.json\nclick {button}\ndump never.json\n");
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--scene", scene, "--mode", mode, "--ads", "interactive",
            "--fixed-dt", "0.02", "--mute", "--data-dir", dir.File("data"), "--script", script);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        int line = cover.Split('\n').Length + 3;
        Assert.Contains($"covered.txt:{line}: click: '{button}' is covered by '{coveredBy}', which takes a press at its centre", run.Stderr);
        // The missing dump proves that the script stopped at the failed click.
        Assert.False(File.Exists(dir.File("never.json")));

        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("covered.json")));
        var buttons = dump.RootElement.GetProperty("ui").GetProperty("buttons").EnumerateArray().ToList();
        // The slash makes the whole last part of the path match, so a longer name with the same
        // ending does not count. Single fails if two buttons fit.
        var target = buttons.Single(b => b.GetProperty("path").GetString()!.EndsWith("/" + button, StringComparison.Ordinal));
        // Being covered changes neither of the first two flags: the button is interactable and
        // visible, and blocked alone tells that a press would not reach it.
        Assert.True(target.GetProperty("interactable").GetBoolean());
        Assert.True(target.GetProperty("visible").GetBoolean());
        Assert.True(target.GetProperty("blocked").GetBoolean());
        // The existing keys stay beside the new ones.
        Assert.All(buttons, b => Assert.Equal(["path", "label", "rect", "interactable", "visible", "blocked"], b.EnumerateObject().Select(p => p.Name)));
    }

    [Fact]
    public void The_pause_panel_buttons_are_visible_unblocked_and_clicked()
    {
        using var dir = new TempFolder();
        string script = dir.Write("pause.txt", "frames 10\nkey Escape\nframes 20\ndump paused.json\nclick ResumeButton\nframes 20\ndump resumed.json\n");
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--scene", "meadow-01", "--fixed-dt", "0.02", "--mute",
            "--data-dir", dir.File("data"), "--script", script);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        using var paused = JsonDocument.Parse(File.ReadAllText(dir.File("paused.json")));
        foreach (var b in paused.RootElement.GetProperty("ui").GetProperty("buttons").EnumerateArray())
        {
            // Buttons on the panel must be free and the ones outside it blocked, though all are
            // visible. The expected blocked value is therefore the opposite of onPanel.
            bool onPanel = b.GetProperty("path").GetString()!.Contains("/PausePanel/", StringComparison.Ordinal);
            Assert.True(b.GetProperty("visible").GetBoolean(), b.ToString());
            Assert.Equal(!onPanel, b.GetProperty("blocked").GetBoolean());
        }
        using var resumed = JsonDocument.Parse(File.ReadAllText(dir.File("resumed.json")));
        // An exit code of 0 says that the click was accepted; the panel being gone says that it
        // did its work.
        Assert.Equal("none", resumed.RootElement.GetProperty("run").GetProperty("panel").GetString());
    }
}
