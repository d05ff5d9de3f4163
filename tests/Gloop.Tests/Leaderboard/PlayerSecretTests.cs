/*
 * Checks the file that holds a player's leaderboard secret, in a temporary folder made for each
 * case. Find only looks and answers null when there is no usable secret, while GetOrMake returns
 * the one on disk or writes a new one, first moving a damaged file aside.
 */
using Gloop.Engine.Diagnostics;
using Gloop.Leaderboard;

namespace Gloop.Tests.Leaderboard;

/// <summary>The player's secret for the leaderboard: made once, for its owner's eyes, and never written over.</summary>
public sealed class PlayerSecretTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("gloop-secret-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void The_secret_is_made_once_readable_by_its_owner_only_and_found_again()
    {
        Assert.Null(PlayerSecret.Find(_folder));
        string made = PlayerSecret.GetOrMake(_folder);
        Assert.Matches("^[0-9a-f]{64}$", made);
        Assert.Equal(made, PlayerSecret.GetOrMake(_folder));
        Assert.Equal(made, PlayerSecret.Find(_folder));
        // Unix file modes do not exist on Windows, where GetFileUnixMode throws, so the check is
        // skipped there.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PlayerSecret.PathIn(_folder)));
        // One entry in the folder means no temporary or second file stays behind.
        Assert.Single(Directory.GetFileSystemEntries(_folder));
    }

    [Theory]
    [InlineData("not hex at all")]
    [InlineData("abc123")]
    public void A_damaged_secret_is_moved_aside_with_a_warning_before_a_new_one_is_made(string text)
    {
        string path = PlayerSecret.PathIn(_folder);
        File.WriteAllText(path, text);
        Assert.Null(PlayerSecret.Find(_folder));
        using var warnings = Log.CaptureWarnings();
        string made = PlayerSecret.GetOrMake(_folder);
        Assert.Matches("^[0-9a-f]{64}$", made);
        string aside = Assert.Single(Directory.GetFiles(_folder, PlayerSecret.FileName + ".damaged-*"));
        // The old text survives word for word, so a secret spoiled by accident can still be
        // recovered.
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Single(warnings.Warnings, w => w.StartsWith(path + ":") && w.Contains(aside));
        // The warning names the files but may not spell out the new secret, since logs get shared.
        Assert.DoesNotContain(made, string.Join("\n", warnings.Warnings));
    }
}
