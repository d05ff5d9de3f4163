using System.Numerics;
using System.Runtime.InteropServices;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Save.Format;

namespace Gloop.Save.Storage;

/// <summary>
/// Stores one save record graph per named file under the persistent data folder, reads it back,
/// tells whether it exists and deletes it. Called on the main thread. <see cref="Save"/> takes the
/// snapshot of the records (their bytes) at once and leaves the file work to <see cref="SaveWriter"/>;
/// the other operations first wait for the queued writes, so they see what was saved.
/// </summary>
public static class SaveSystem
{
    /// <summary>Folder appended to the persistent data folder.</summary>
    public const string SAVE_FOLDER = "/saves";

    /// <summary>Extension of every save file.</summary>
    public const string SAVE_EXT = ".savSn";

    /// <summary>
    /// Files larger than this are refused unread, and never written. Real saves are a few kilobytes
    /// (100 levels take about 30 KB); the bound keeps a hostile file from making the decoder build
    /// millions of records (decoding costs up to about 25 times the file's size in memory).
    /// </summary>
    internal const int MAX_FILE_BYTES = 1024 * 1024;

    private const string LOAD_FAILED = "Failed to load file at: \n";
    private const string SAVE_FAILED = "Failed to save file at: \n";
    private const string TEMPORARY_EXT = ".tmp";

    /// <summary>The file writes, off the main thread.</summary>
    internal static readonly SaveWriter Writer = new(WriteFile);

    // Files that exist but could not be read: what they hold is unknown, so this run never writes
    // over them (the records in memory are defaults, not the player's progress).
    private static readonly HashSet<string> Unreadable = new(StringComparer.Ordinal);

    /// <summary>Opens a save file for reading (tests put failures here; <see cref="UseRealFiles"/> undoes them).</summary>
    internal static Func<string, Stream> OpenRead = DefaultOpenRead;

    /// <summary>Creates the temporary file of a write (tests put failures here; <see cref="UseRealFiles"/> undoes them).</summary>
    internal static Func<string, Stream> OpenTemporary = DefaultOpenTemporary;

    /// <summary>Puts back the real file access after a test replaced it; queued writes finish first.</summary>
    internal static void UseRealFiles()
    {
        Writer.WaitUntilIdle();
        OpenRead = DefaultOpenRead;
        OpenTemporary = DefaultOpenTemporary;
    }

    static SaveSystem()
    {
        // A new engine starts from a clean slate; the previous one's writes are finished first.
        GameEngine.RegisterStaticReset(static () =>
        {
            Writer.Reset();
            Unreadable.Clear();
        });
        // Exits that bypass the host's own flush still finish the writes: Environment.Exit and Ctrl+C
        // raise ProcessExit; a kill (SIGTERM) or a closed terminal (SIGHUP) end the process without it.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => Flush();
        TerminateHandler = OnSignal(PosixSignal.SIGTERM);
        HangUpHandler = OnSignal(PosixSignal.SIGHUP);
    }

    // Kept alive for the process: a collected registration stops handling its signal.
    private static readonly PosixSignalRegistration? TerminateHandler;
    private static readonly PosixSignalRegistration? HangUpHandler;

    /// <summary>Flushes the saves when <paramref name="signal"/> arrives, then lets it end the process as usual.</summary>
    private static PosixSignalRegistration? OnSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, static _ => Flush());
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The running engine's persistent data folder + "/saves", computed anew on every use.</summary>
    private static string _saveFolder => GameEngine.Running.PersistentDataPath.TrimEnd('/', '\\') + SAVE_FOLDER;

    /// <summary>
    /// Makes <paramref name="saveData"/> the whole content of the file <paramref name="saveName"/>. The
    /// records are serialized now; the file is written on the writer thread, through a temporary file
    /// in the same folder that then replaces the old file, so a failure or a power cut mid-write leaves
    /// the previous save. Nothing here throws for the disk: a failed write and a graph too large to be
    /// read back each give a warning and keep the old file; a file that could not be read at start is
    /// not written over in this run.
    /// </summary>
    public static void Save<T>(string saveName, T saveData) where T : class
    {
        ReportWriteFailures();
        string path = PathOf(saveName);
        byte[] bytes = GetSerializer().Serialize(saveData);
        if (bytes.Length > MAX_FILE_BYTES)
        {
            Log.Warning(SAVE_FAILED + path + "\nThe save is " + bytes.Length + " bytes, more than the " + MAX_FILE_BYTES
                + " a save file may hold; the previous save is kept.");
            return;
        }
        // The warning of the failed read said so already.
        if (Unreadable.Contains(path))
            return;
        Writer.Enqueue(path, bytes);
    }

    /// <summary>
    /// The root record of the file <paramref name="fileName"/>, or null when there is no such file or
    /// it cannot be read (damaged, truncated, not a save, or unreadable; one warning is logged and the
    /// file is left alone). Never throws for the disk.
    /// </summary>
    public static object? Load(string fileName)
    {
        if (!IsFileExist(fileName))
            return null;
        return LoadFrom(PathOf(fileName));
    }

    /// <summary>Removes the file <paramref name="fileName"/> if it exists; a failure gives a warning.</summary>
    public static void Delete(string fileName)
    {
        string path = PathOf(fileName);
        // A failed write waiting for its retry would bring the file back.
        Writer.WaitUntilIdle();
        Writer.Discard(path);
        if (!File.Exists(path))
            return;
        try
        {
            File.Delete(path);
            // Nothing is left to protect from being written over.
            Unreadable.Remove(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Failed to delete file at: \n" + path + "\n" + e.Message);
        }
    }

    /// <summary>Whether a file (not a folder) exists at the path of <paramref name="fileName"/>, queued writes done.</summary>
    public static bool IsFileExist(string fileName)
    {
        Writer.WaitUntilIdle();
        return File.Exists(PathOf(fileName));
    }

    /// <summary>
    /// Finishes every queued write, trying failed ones once more, and reports what still failed. The
    /// game's exits call it; it blocks until the disk is done.
    /// </summary>
    public static void Flush()
    {
        Writer.Flush();
        ReportWriteFailures();
    }

    /// <summary>Blocks until the queued writes are done (failed ones are not retried) and reports failures.</summary>
    internal static void WaitForPendingWrites()
    {
        Writer.WaitUntilIdle();
        ReportWriteFailures();
    }

    /// <summary>Logs the writer's failures on the calling thread: one warning per file until it is written again.</summary>
    internal static void ReportWriteFailures()
    {
        if (!Writer.HasFailures)
            return;
        foreach (var (path, message) in Writer.TakeFailures())
            Log.Warning(SAVE_FAILED + path + "\n" + message + "\nWhat was saved before is kept; the game tries again with the next save.");
    }

    /// <summary>
    /// Removes the temporary files that a crash or power cut left in the save folder. Only files
    /// named like a save's temporary file are touched; one that cannot be removed is left (it is
    /// never read).
    /// </summary>
    internal static void RemoveTemporaryFiles()
    {
        Writer.WaitUntilIdle();
        string folder = _saveFolder;
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (string file in Directory.EnumerateFiles(folder, "*" + SAVE_EXT + "*" + TEMPORARY_EXT))
                File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover stays a harmless stray file; the saves themselves are untouched.
        }
    }

    /// <summary>Full path of the save named <paramref name="name"/>, used verbatim.</summary>
    internal static string PathOf(string name) => _saveFolder + "/" + name + SAVE_EXT;

    /// <summary>Reads the file at <paramref name="path"/>; see <see cref="Load"/>.</summary>
    internal static object? LoadFrom(string path)
    {
        byte[] bytes;
        try
        {
            using var file = OpenRead(path);
            long length = file.Length;
            if (length > MAX_FILE_BYTES)
                return Failed(path, "File of " + length + " bytes is larger than a save can be.");
            bytes = new byte[length];
            int read = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            if (read < bytes.Length)
                return Failed(path, "The file shrank from " + length + " to " + read + " bytes while it was read.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unreadable.Add(path);
            return Failed(path, e.Message + "\nThe file is left as it is and is not saved over in this run.");
        }

        try
        {
            return GetSerializer().Deserialize(bytes);
        }
        catch (Exception e)
        {
            return Failed(path, e.Message);
        }
    }

    /// <summary>One file write on the writer thread: the folder, then the replacing write.</summary>
    private static void WriteFile(string path, byte[] bytes)
    {
        string folder = Path.GetDirectoryName(path)!;
        if (File.Exists(folder))
            throw new IOException("'" + folder + "' is a file, not a folder, so the saves cannot go there.");
        if (Directory.Exists(path))
            throw new IOException("A folder has the save's name, so the save cannot be written.");
        Directory.CreateDirectory(folder);
        WriteReplacing(path, bytes, OpenTemporary);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file of its own beside <paramref name="path"/>,
    /// flushed to the disk, moves it over <paramref name="path"/> and flushes the folder, so after a
    /// power cut the folder holds either the old or the new file. On failure the temporary file is
    /// removed and the exception propagates; <paramref name="path"/> is untouched.
    /// </summary>
    internal static void WriteReplacing(string path, byte[] bytes, Func<string, Stream> openTemporary)
    {
        // Its own name per write: two writers never share a temporary file.
        string temporary = path + "." + Guid.NewGuid().ToString("N")[..12] + TEMPORARY_EXT;
        try
        {
            using (var stream = openTemporary(temporary))
            {
                stream.Write(bytes);
                if (stream is FileStream file)
                    file.Flush(flushToDisk: true);
                else
                    stream.Flush();
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (IOException)
            {
                // The original failure matters more; the next start removes the stray file.
            }
            catch (UnauthorizedAccessException)
            {
            }
            throw;
        }
        FolderFlush.Flush(Path.GetDirectoryName(path)!);
    }

    private static Stream DefaultOpenRead(string path) => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);

    private static Stream DefaultOpenTemporary(string path) => new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    private static object? Failed(string path, string message)
    {
        Log.Warning(LOAD_FAILED + path + "\n" + message);
        return null;
    }

    /// <summary>A new serializer with the vector converter registered; nothing is cached between calls.</summary>
    internal static SaveSerializer GetSerializer()
    {
        var serializer = new SaveSerializer();
        serializer.AddSurrogate(typeof(Vector3), new Vector3SerializationSurrogates());
        return serializer;
    }
}
