/*
 * Checks how SaveFolderLock keeps a data folder to one holder at a time. TryAcquire has three
 * outcomes here: a held lock without a problem, null without a problem while another holder has
 * the folder, and an unheld lock with a reason when no lock file can be made. Each test works
 * below its own root path, which Dispose deletes.
 */
using Gloop.Save.Storage;

namespace Gloop.Tests.Save;

public class SaveFolderLockTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gloop-lock-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// A test may never have created the root. DirectoryNotFoundException is an IOException, so
    /// that case passes quietly too.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void A_held_folder_is_refused_until_its_holder_lets_go_and_then_locks_again()
    {
        string data = Path.Combine(_root, "data");

        var first = SaveFolderLock.TryAcquire(data, out string? problem);
        var second = SaveFolderLock.TryAcquire(data, out string? secondProblem);
        first!.Dispose();
        using var third = SaveFolderLock.TryAcquire(data, out _);

        // Asserted after first was disposed: IsHeld tells how the acquisition went and does not
        // turn false on release.
        Assert.True(first.IsHeld);
        Assert.Null(problem);
        Assert.Null(second);
        Assert.Null(secondProblem);
        Assert.True(third!.IsHeld);
        Assert.Equal(Path.Combine(data, SaveFolderLock.FILE_NAME), third.Path);
    }

    [Fact]
    public void A_lock_file_left_by_an_ended_game_is_simply_taken()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, SaveFolderLock.FILE_NAME), "left by a crash");

        using var taken = SaveFolderLock.TryAcquire(data, out string? problem);

        Assert.True(taken!.IsHeld);
        Assert.Null(problem);
    }

    [Fact]
    public void A_lock_file_that_is_a_link_to_nothing_is_stale_and_is_taken()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        string path = Path.Combine(data, SaveFolderLock.FILE_NAME);
        // The target's folder "gone" is never created, so the link dangles.
        File.CreateSymbolicLink(path, Path.Combine(_root, "gone", "gloop.lock"));

        using var taken = SaveFolderLock.TryAcquire(data, out string? problem);
        using var second = SaveFolderLock.TryAcquire(data, out _);

        Assert.True(taken!.IsHeld);
        Assert.Null(problem);
        Assert.Null(second);
        // No link target means that the lock replaced the link with a real file instead of writing
        // through it.
        Assert.Null(new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_a_lock_gives_the_reason_and_an_unheld_lock_so_the_game_still_runs()
    {
        Directory.CreateDirectory(_root);
        string data = Path.Combine(_root, "data");
        File.WriteAllText(data, "a file where the folder should be");

        using var unheld = SaveFolderLock.TryAcquire(data, out string? problem);

        Assert.False(unheld!.IsHeld);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
