/*
 * Checks that window settings survive a save and a load, and that a missing, damaged or unreadable
 * file leads to the defaults instead of an exception. Load reports trouble through a callback,
 * which the tests collect in a list to count the warnings; TrySave and TryParse return false with
 * an error text. PathIn puts the file in a saves folder below a data folder. Each test has its own
 * data folder, removed by Dispose.
 */
using Gloop.Desktop;

namespace Gloop.Desktop.Tests.Desktop;

public class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests do not see one another's files. The
    /// folder is not created here, which leaves the missing-file case real.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gloop-settings-" + Guid.NewGuid().ToString("N")[..12]);

    public void Dispose()
    {
        // The tests that never write leave no folder behind, and Directory.Delete throws when
        // there is none.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Saved_settings_load_back_the_same_and_leave_no_temporary_file()
    {
        string path = WindowSettings.PathIn(_dir);
        // Every value differs from its default, so a property lost on the way to the file or back
        // would break the equality below.
        var settings = new WindowSettings { Width = 700, Height = 1300, X = -40, Y = 25, Fullscreen = true, FrameRate = 60 };
        // The error is passed as the assertion's message, so a failed save shows its reason.
        Assert.True(settings.TrySave(path, out string? error), error);

        var warnings = new List<string>();
        Assert.Equal(settings, WindowSettings.Load(path, warnings.Add));
        Assert.Empty(warnings);
        // An exact list of the folder's files also proves that the temporary file is gone after
        // the save.
        Assert.Equal([WindowSettings.FileName], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal(Path.Combine(_dir, "saves", "window.json"), path);
    }

    [Theory]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "is a character device, not a regular file")]
    public void A_settings_file_that_is_a_pipe_or_a_device_gives_the_defaults_at_once_with_a_warning(string kind, string reason)
    {
        string path = WindowSettings.PathIn(_dir);
        // Neither mkfifo nor CreateSymbolicLink creates parent folders, so the saves folder must
        // be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (kind == "fifo")
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            p.WaitForExit();
        }
        else File.CreateSymbolicLink(path, kind);
        var warnings = new List<string>();
        // As with scripts, the kind of file must be checked before reading, or the FIFO would
        // block and the device would never end.
        Assert.Equal(new WindowSettings(), WindowSettings.Load(path, warnings.Add));
        Assert.Equal($"{path}: cannot read the window settings (it {reason}); using the defaults", Assert.Single(warnings));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_without_a_warning()
    {
        var warnings = new List<string>();
        Assert.Equal(new WindowSettings(), WindowSettings.Load(WindowSettings.PathIn(_dir), warnings.Add));
        Assert.Empty(warnings);
        Assert.Equal((540, 960, 30, false), (new WindowSettings().Width, new WindowSettings().Height, new WindowSettings().FrameRate, new WindowSettings().Fullscreen));
    }

    /// <summary>
    /// Each row breaks one rule: 540.5 is a number but not a whole one, a height of 20 is below the
    /// minimum of 90, and 45 is neither 30 nor 60. An empty file counts as invalid JSON, not as a
    /// missing file, so it does give a warning.
    /// </summary>
    [Theory]
    [InlineData("{\"width\": 540, \"height\": 9", "not valid JSON")]
    [InlineData("[540, 960]", "not a JSON object")]
    [InlineData("{\"width\": \"wide\"}", "'width' must be a whole number")]
    [InlineData("{\"height\": 20}", "'height' must be a whole number of pixels from 90")]
    [InlineData("{\"width\": 540.5}", "'width'")]
    [InlineData("{\"x\": true}", "'x' must be a whole number of pixels or null")]
    [InlineData("{\"fullscreen\": 1}", "'fullscreen' must be true or false")]
    [InlineData("{\"frameRate\": 45}", "'frameRate' must be 30 or 60")]
    [InlineData("", "not valid JSON")]
    public void A_damaged_file_is_ignored_with_one_warning_naming_the_file_and_the_rule(string text, string why)
    {
        string path = WindowSettings.PathIn(_dir);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        var warnings = new List<string>();

        Assert.Equal(new WindowSettings(), WindowSettings.Load(path, warnings.Add));

        var w = Assert.Single(warnings);
        Assert.StartsWith(path + ": ", w);
        Assert.Contains(why, w);
        // Ignored, not removed: the next save replaces it.
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void Unknown_keys_of_a_later_version_are_skipped_and_null_positions_mean_the_system_decides()
    {
        // The unknown vsync key is no error. The result equals settings with just the width set,
        // so a null x or y is the same as one left at its default.
        Assert.True(WindowSettings.TryParse("{\"width\": 600, \"x\": null, \"y\": null, \"vsync\": true}", out var s, out string? error), error);
        Assert.Equal(new WindowSettings { Width = 600 }, s);
    }

    [Fact]
    public void A_save_that_cannot_be_written_says_why_and_keeps_the_old_file()
    {
        string path = WindowSettings.PathIn(_dir);
        Assert.True(new WindowSettings { Width = 600 }.TrySave(path, out _));
        // A folder where the temporary file would go blocks the write.
        Directory.CreateDirectory(path + ".tmp");
        // The save goes through a file at path + ".tmp". With a folder in that place it fails
        // before the real file is touched, so the width of 600 can still be loaded afterwards.
        Assert.False(new WindowSettings { Width = 800 }.TrySave(path, out string? error));
        Assert.NotNull(error);
        Assert.Equal(600, WindowSettings.Load(path, _ => { }).Width);
    }
}
