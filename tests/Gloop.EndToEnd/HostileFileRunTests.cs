using System.Diagnostics;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>
/// Files named on the command line or kept in the data folder that are a named pipe or a device: the
/// real executable refuses each at once with a message (nothing ever writes to the pipes, so a reader
/// that opened one would wait until the run's time limit).
/// </summary>
[Collection(WindowCollection.Name)]
public class HostileFileRunTests(XServer x)
{
    private static string Special(TempFolder dir, string name, string kind)
    {
        string path = dir.File(name);
        if (kind == "fifo")
        {
            using var p = Process.Start("mkfifo", [path]);
            p.WaitForExit();
        }
        else File.CreateSymbolicLink(path, kind);
        return path;
    }

    [Theory]
    [InlineData("--script", "fifo", 2, "cannot read the script: it is a named pipe (FIFO), not a regular file")]
    [InlineData("--script", "/dev/zero", 2, "cannot read the script: it is a character device, not a regular file")]
    [InlineData("--replay", "fifo", 1, "cannot be read: it is a named pipe (FIFO), not a regular file")]
    [InlineData("--replay", "/dev/zero", 1, "cannot be read: it is a character device, not a regular file")]
    public void A_pipe_or_a_device_given_on_the_command_line_is_refused_at_once(string option, string kind, int exit, string reason)
    {
        using var dir = new TempFolder();
        string file = Special(dir, "input", kind);
        var run = DesktopProcess.Run(null, dir.Path, 60, "--headless", "--data-dir", dir.File("data"), option, file);
        Assert.True(run.ExitCode == exit, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Contains($"{file}: {reason}", run.Stderr);
    }

    [SkippableFact]
    public void A_window_settings_file_that_is_a_pipe_is_warned_about_and_the_window_opens_with_the_defaults()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string data = dir.File("data");
        Directory.CreateDirectory(Path.Combine(data, "saves"));
        string settings = Path.Combine(data, "saves", "window.json");
        using (var p = Process.Start("mkfifo", [settings])) p.WaitForExit();
        var run = DesktopProcess.Run(x.Display, dir.Path, 60, "--frames", "5", "--fixed-dt", "0.02", "--mute", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        Assert.Contains($"warning: {settings}: cannot read the window settings (it is a named pipe (FIFO), not a regular file); using the defaults", run.Stderr);
    }
}
