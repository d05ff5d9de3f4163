/*
 * Checks the ghost setting through the menu switch and through its file. One test flips the switch
 * in a MenuRig and reads the file back; the others put a damaged file, a pipe or a device in its
 * place and expect the default, on, with one warning.
 */
using Gloop.Engine.Diagnostics;
using Gloop.Replay;
using Gloop.Tests.Menus;

namespace Gloop.Tests.Replay;

/// <summary>The ghost setting: its switch in the settings panel and its file beside the saves.</summary>
public class ReplaySettingsTests
{
    [Fact]
    public void The_ghost_switch_shows_the_setting_and_writes_it_when_flipped()
    {
        using var rig = new MenuRig();
        Assert.True(ReplaySettings.Load(rig.Folder).Ghost);
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        rig.Click("GhostToggle");
        // Read right after the click with no wait between, so the switch has to write at once.
        Assert.False(ReplaySettings.Load(rig.Folder).Ghost);
        Assert.Equal("{\"ghost\": false}\n", File.ReadAllText(ReplaySettings.PathIn(rig.Folder)));
        rig.Click("GhostToggle");
        Assert.True(ReplaySettings.Load(rig.Folder).Ghost);
    }

    /// <summary>
    /// Three kinds of damage: JSON cut off in the middle, valid JSON that is not an object, and a
    /// value of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"ghost\": fals")]
    [InlineData("[true]")]
    [InlineData("{\"ghost\": \"no\"}")]
    public void A_damaged_settings_file_is_ignored_with_a_warning_and_the_ghost_stays_on(string text)
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(ReplaySettings.PathIn(folder), text);
        using var warnings = Log.CaptureWarnings();
        Assert.True(ReplaySettings.Load(folder).Ghost);
        Assert.Single(warnings.Warnings, w => w.Contains(ReplaySettings.PathIn(folder)));
        // Loading must leave the damaged file as it was and not overwrite it with defaults.
        Assert.Equal(text, File.ReadAllText(ReplaySettings.PathIn(folder)));
    }

    /// <summary>
    /// The kind is either "fifo", for a pipe made on the spot, or the path of a device to link to.
    /// </summary>
    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    public void A_settings_file_that_is_a_pipe_or_a_device_is_refused_at_once(string kind, string reason)
    {
        string folder = Directory.CreateTempSubdirectory("gloop-settings-").FullName;
        string path = ReplaySettings.PathIn(folder);
        if (kind == "fifo")
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            p.WaitForExit();
        }
        else File.CreateSymbolicLink(path, kind);
        using var warnings = Log.CaptureWarnings();
        // Getting an answer at all matters here: opening the pipe would wait for a writer that
        // never comes.
        Assert.True(ReplaySettings.Load(folder).Ghost);
        Assert.Single(warnings.Warnings, w => w == $"{path}: ignored ({reason}); the defaults hold");
        Directory.Delete(folder, true);
    }
}
