using System.Text;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Files;
using Gloop.Save.Records;

namespace Gloop.Save.Storage;

// Reading the files: at start, where an unusable file is moved aside, and whenever asked.
public sealed partial class SaveStore
{
    private const string LOAD_FAILED = "Failed to load file at: \n";

    /// <summary>
    /// The root record of the file <paramref name="fileName"/>, or null when there is no such file or
    /// it cannot be read (damaged, truncated, not a save, not a regular file, or unreadable; one warning
    /// is logged and the file is left alone). Never throws for the disk.
    /// </summary>
    public object? Load(string fileName)
    {
        if (!IsFileExist(fileName))
            return null;
        return LoadFrom(PathOf(fileName));
    }

    /// <summary>Reads the file at <paramref name="path"/>; see <see cref="Load"/>.</summary>
    internal object? LoadFrom(string path)
    {
        var read = Read(path);
        if (read.Unreadable)
            _unreadable.Add(path);
        if (read.Problem != null)
            return Failed(path, read.Detail);
        try
        {
            return GetSerializer().Deserialize(read.Bytes!);
        }
        catch (Exception e)
        {
            return Failed(path, e.Message);
        }
    }

    /// <summary>
    /// The start of a run on this folder: a save of several files that a crash cut short is finished
    /// (its commit record was written, so all its files are on disk) or rolled back (it was not, so
    /// none was renamed), then leftover temporary files are removed.
    /// </summary>
    public void Open()
    {
        Writer.WaitUntilIdle();
        FinishInterruptedCommit();
        RemoveTemporaryFiles();
    }

    /// <summary>
    /// The record of the file <paramref name="fileName"/> at start, or null to start it from defaults.
    /// A file that cannot be used (not a regular file, over the size limit, damaged, cut short, of a
    /// layout this game does not read, holding another record type) is never written over: it is moved
    /// aside as <c>NAME.savSn.damaged-YYYYMMDD-HHMMSS</c>, the previous good generation is put in its
    /// place, and one warning says which file, what is wrong, where the copy is and what was restored.
    /// A file that exists but cannot be opened is left as it is and not written over in this run.
    /// </summary>
    public T? LoadForStart<T>(string fileName) where T : class
    {
        string path = PathOf(fileName);
        Writer.WaitUntilIdle();
        if (!HoldsFile(path))
            return null;
        var (record, bytes, problem, unreadable) = ReadRecord<T>(path);
        if (record != null)
        {
            lock (_good)
                _good[path] = bytes!;
            return record;
        }
        if (unreadable)
        {
            _unreadable.Add(path);
            Log.Warning(LOAD_FAILED + path + "\n" + problem + "\nThe file is left as it is and is not saved over in this run.");
            return null;
        }

        var text = new StringBuilder(LOAD_FAILED).Append(path).Append('\n')
            .Append("The save file cannot be used: ").Append(problem).Append('.');
        string? damaged = MoveAside(path);
        if (damaged == null)
        {
            // It could not be moved: it stays where it is and this run keeps its hands off it.
            _unreadable.Add(path);
            Log.Warning(text.Append(" It could not be moved aside, so it is left as it is and is not saved over in this run; the game starts this file from its defaults.").ToString());
            return null;
        }
        text.Append(" The damaged file is kept as ").Append(damaged).Append('.');

        string previous = path + PREVIOUS_EXT;
        T? restored = null;
        string? restoreProblem = null;
        if (File.Exists(previous))
        {
            var (old, oldBytes, oldProblem, _) = ReadRecord<T>(previous);
            if (old != null && TryRestore(path, oldBytes!, out restoreProblem))
            {
                restored = old;
                lock (_good)
                    _good[path] = oldBytes!;
                text.Append(" The previous good save (").Append(previous).Append(") was restored in its place.");
            }
            else if (old != null)
            {
                restored = old;
                lock (_good)
                    _good[path] = oldBytes!;
                text.Append(" The previous good save (").Append(previous).Append(") is used, but it could not be copied in its place (")
                    .Append(restoreProblem).Append("); the next save writes it.");
            }
            else
            {
                string? oldDamaged = MoveAside(previous);
                text.Append(" The previous save (").Append(previous).Append(") cannot be used either: ").Append(oldProblem).Append('.');
                if (oldDamaged != null)
                    text.Append(" It is kept as ").Append(oldDamaged).Append('.');
            }
        }
        if (restored == null)
            text.Append(" There is no earlier good save of this file, so the game starts it from its defaults.");
        Log.Warning(text.ToString());
        return restored;
    }

    private (T? Record, byte[]? Bytes, string? Problem, bool Unreadable) ReadRecord<T>(string path) where T : class
    {
        var read = Read(path);
        if (read.Problem != null)
            return (null, null, read.Problem, read.Unreadable);
        object root;
        try
        {
            root = GetSerializer().Deserialize(read.Bytes!);
        }
        catch (EndOfStreamException)
        {
            return (null, null, "it ends too early, as a file cut short does", false);
        }
        catch (Exception e)
        {
            string said = e.Message.TrimEnd('.');
            string why = said.Contains("has no member", StringComparison.Ordinal)
                ? "it lacks a member this game needs, as a file of an older or other layout does (" + said + ")"
                : "its content is damaged and does not read as a save (" + said + ")";
            return (null, null, why, false);
        }
        if (root is T record)
            return (record, read.Bytes, null, false);
        return (null, null, "it holds " + Describe(root.GetType()) + " instead of " + Describe(typeof(T)), false);
    }

    private static string Describe(Type type) => type == typeof(PlayerSaveData) ? "the player's record"
        : type == typeof(ListLevelSaveData) ? "the level records"
        : "a " + type.Name;

    /// <summary>The file's bytes, or why they cannot be had: in words, and as the system said it.</summary>
    private (byte[]? Bytes, string? Problem, string Detail, bool Unreadable) Read(string path)
    {
        if (NotRegular(path) is { } reason)
            return (null, "it " + reason, "The save " + reason + ".", false);
        try
        {
            using var file = OpenRead(path);
            long length = file.Length;
            if (length > MAX_FILE_BYTES)
                return (null, "it is " + length + " bytes, more than the " + MAX_FILE_BYTES + " a save file can hold", "File of " + length + " bytes is larger than a save can be.", false);
            // One byte more than a save may hold tells a file that grew, or a device that never ends.
            var buffer = new byte[Math.Max(length, 0) + 1];
            int read = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read > length)
            {
                if (read + (long)Drain(file, MAX_FILE_BYTES + 1 - read) > MAX_FILE_BYTES)
                    return (null, "it gives more than the " + MAX_FILE_BYTES + " bytes a save file can hold", "The file gives more than the " + MAX_FILE_BYTES + " bytes a save can be.", false);
                return (null, "it grew while it was read", "The file grew from " + length + " bytes while it was read.", false);
            }
            if (read < length)
                return (null, "it shrank while it was read", "The file shrank from " + length + " to " + read + " bytes while it was read.", false);
            if (read == 0)
                return (null, "it is empty", "The file is empty.", false);
            return (buffer[..read], null, "", false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message, e.Message + "\nThe file is left as it is and is not saved over in this run.", true);
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> is not a regular file ("is a named pipe (FIFO), not a regular file"),
    /// asked before it is opened: a FIFO's open would block, a device reads without end. Null for a
    /// regular file, or a link to one; the size is checked by the read.
    /// </summary>
    private static string? NotRegular(string path)
    {
        try
        {
            RegularFile.Check(path, long.MaxValue);
            return null;
        }
        catch (RegularFileException e)
        {
            return e.Reason;
        }
    }

    private static int Drain(Stream file, int limit)
    {
        var scratch = new byte[Math.Min(limit, 64 * 1024)];
        int total = 0;
        while (total < limit)
        {
            int n = file.Read(scratch, 0, Math.Min(scratch.Length, limit - total));
            if (n == 0)
                break;
            total += n;
        }
        return total;
    }

    private static object? Failed(string path, string message)
    {
        Log.Warning(LOAD_FAILED + path + "\n" + message);
        return null;
    }
}
