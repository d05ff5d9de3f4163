namespace Gloop.Save.Storage;

/// <summary>
/// One game process per data folder: two processes writing the same saves would overwrite each
/// other's progress. The lock is an exclusive hold on a lock file in the data folder, which the
/// operating system releases when the process ends, however it ends; a stale lock file left by a
/// crash is simply locked again.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    /// <summary>Name of the lock file in the data folder.</summary>
    public const string FILE_NAME = "gloop.lock";

    private readonly FileStream? _file;

    private SaveFolderLock(FileStream? file, string path)
    {
        _file = file;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// False when the folder could not be locked for a reason of its own (a read-only folder, a bad
    /// path): the game runs anyway, unguarded, after a warning.
    /// </summary>
    public bool IsHeld => _file != null;

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>, creating the folder if needed. Returns null
    /// when another process holds it. When the folder cannot be locked at all, returns a lock that is
    /// not held and gives <paramref name="problem"/>, the reason to warn about.
    /// </summary>
    public static SaveFolderLock? TryAcquire(string dataFolder, out string? problem)
    {
        problem = null;
        string path = System.IO.Path.Combine(dataFolder, FILE_NAME);
        try
        {
            Directory.CreateDirectory(dataFolder);
            RemoveDanglingLink(path);
            return new SaveFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(path))
            {
                // A lock file that exists but cannot be taken for writing: try it read-only (an exclusive
                // hold needs no write access). Failing that on an existing file means another holder.
                try
                {
                    return new SaveFolderLock(Open(path, FileMode.Open, FileAccess.Read), path);
                }
                catch (IOException)
                {
                    return null;
                }
                catch (UnauthorizedAccessException denied)
                {
                    problem = denied.Message;
                }
            }
            else
            {
                problem = e.Message;
            }
        }
        return new SaveFolderLock(null, path);
    }

    /// <summary>
    /// A lock file that is a link to nothing is stale (no game can hold a file that does not exist):
    /// it is removed, so the lock is taken on a plain file in its place instead of the game being
    /// turned away as if another held it.
    /// </summary>
    private static void RemoveDanglingLink(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget == null)
            return;
        var target = info.ResolveLinkTarget(returnFinalTarget: true);
        if (target == null || target.Exists)
            return;
        File.Delete(path);
    }

    /// <summary>Releases the lock; the lock file stays for the next run.</summary>
    public void Dispose() => _file?.Dispose();

    // FileShare.None is an exclusive lock the OS keeps for the open file (flock on Linux and macOS).
    private static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);
}
