/*
 * Runs the executable without a display and compares its whole output with the version and commit
 * read from the repository.
 */
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>--version of the real executable against the build it came from.</summary>
public class VersionRunTests
{
    [Fact]
    public void Version_prints_the_builds_version_and_commit_and_starts_nothing()
    {
        using var dir = new TempFolder();
        var run = DesktopProcess.Run(null, dir.Path, 60, "--version", "--data-dir", dir.File("data"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        // The printed commit is its first seven characters, or "unknown" when the repository
        // yields none.
        string commit = Repo.Commit()?[..7] ?? "unknown";
        Assert.Equal($"Gloop {Repo.Version} ({commit})\n", run.Stdout.ReplaceLineEndings("\n"));
        Assert.Equal("", run.Stderr);
        Assert.False(Directory.Exists(dir.File("data")));
    }
}
