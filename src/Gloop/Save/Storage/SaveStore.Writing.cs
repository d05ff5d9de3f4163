using System.Numerics;
using Gloop.Save.Format;

namespace Gloop.Save.Storage;

// The writes, on the writer thread: through a temporary file beside the save that then replaces it, a link written through, each step announced to the test hook first.
public sealed partial class SaveStore
{
    /// <summary>Where a write of <paramref name="path"/> lands: the file a link points to (written through), else the path.</summary>
    private static string ResolveTarget(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null)
                return path;
            return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException)
        {
            // A loop of links: the rename replaces the link itself.
            return path;
        }
    }

    private static void CheckFolder(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        if (File.Exists(folder))
            throw new IOException("'" + folder + "' is a file, not a folder, so the saves cannot go there.");
        if (Directory.Exists(path))
            throw new IOException("A folder has the save's name, so the save cannot be written.");
        Directory.CreateDirectory(folder);
    }

    /// <summary>One file write: the folder, the previous generation, then the replacing write.</summary>
    private void WriteFile(string path, byte[] bytes) => WriteFile(path, bytes, keepPrevious: true);

    private void WriteFile(string path, byte[] bytes, bool keepPrevious)
    {
        CheckFolder(path);
        FinishCommitLeftBehind();
        string target = ResolveTarget(path);
        string temporary = WriteTemporary(target, bytes);
        try
        {
            if (keepPrevious)
                KeepPrevious(path, bytes);
            Step("rename " + temporary, () => File.Move(temporary, target, overwrite: true));
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
        FlushFolders(path, target);
        lock (_good)
            _good[path] = bytes;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file of its own beside <paramref name="target"/>,
    /// flushed to the disk; on failure it is removed and the exception propagates.
    /// </summary>
    private string WriteTemporary(string target, byte[] bytes)
    {
        // Its own name per write: two writers never share a temporary file.
        string temporary = target + "." + Guid.NewGuid().ToString("N")[..12] + TEMPORARY_EXT;
        try
        {
            Step("write " + temporary, () =>
            {
                using var stream = OpenTemporary(temporary);
                stream.Write(bytes);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            });
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
        return temporary;
    }

    private void FlushFolders(string path, string target)
    {
        string folder = Path.GetDirectoryName(path)!, targetFolder = Path.GetDirectoryName(target)!;
        Step("flush folder", () => FolderFlush.Flush(targetFolder));
        if (!string.Equals(folder, targetFolder, StringComparison.Ordinal))
            Step("flush folder", () => FolderFlush.Flush(folder));
    }

    private void DeleteQuietly(string file)
    {
        try
        {
            Step("delete " + file, () => File.Delete(file));
        }
        catch (IOException)
        {
            // The original failure matters more; the next start removes the stray file.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private void Step(string what, Action change)
    {
        BeforeStep?.Invoke(what);
        change();
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> through a temporary file beside <paramref name="path"/> that
    /// then replaces it, as every save does (no previous generation); for tests of the write itself.
    /// </summary>
    internal static void WriteReplacing(string path, byte[] bytes, Func<string, Stream> openTemporary)
    {
        var store = new SaveStore(() => Path.GetDirectoryName(Path.GetDirectoryName(path)!)!) { OpenTemporary = openTemporary };
        store.WriteFile(path, bytes, keepPrevious: false);
    }

    private static Stream DefaultOpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    private static Stream DefaultOpenTemporary(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>A new serializer with the vector converter registered; nothing is cached between calls.</summary>
    internal static SaveSerializer GetSerializer()
    {
        var serializer = new SaveSerializer();
        serializer.AddSurrogate(typeof(Vector3), new Vector3SerializationSurrogates());
        return serializer;
    }
}
