using Gloop.Engine;
using Gloop.Engine.Diagnostics;

namespace Gloop.Save.Storage;

/// <summary>
/// The save files of one engine: one record graph per named file under the engine's data folder, with
/// its own ordered writer off the main thread. <see cref="Save"/> takes the snapshot of the records
/// (their bytes) at once; the other operations first wait for the queued writes, so they see what was
/// saved. Every successful write keeps the file's previous good generation beside it
/// (<c>NAME.savSn.previous</c>); files saved together (<see cref="SaveTogether"/>) are committed
/// through a commit record, so the next start finishes or rolls back a pair a crash cut short. At
/// start (<see cref="Open"/>, <see cref="LoadForStart{T}"/>) a file that cannot be used is moved aside
/// as <c>NAME.savSn.damaged-YYYYMMDD-HHMMSS</c> and its previous generation restored. Called on the
/// main thread; each engine's store is <see cref="Of"/>(engine). The jobs are in files of their own:
/// loading, writing, the previous generations, files saved together and the exits.
/// </summary>
public sealed partial class SaveStore
{
    /// <summary>Folder appended to the persistent data folder.</summary>
    public const string SAVE_FOLDER = "/saves";

    /// <summary>Extension of every save file.</summary>
    public const string SAVE_EXT = ".savSn";

    /// <summary>Appended to a save's file name for its previous good generation.</summary>
    public const string PREVIOUS_EXT = ".previous";

    /// <summary>Appended to a save's file name, before the time, for a damaged file moved aside.</summary>
    public const string DAMAGED_EXT = ".damaged-";

    /// <summary>
    /// Files larger than this are refused unread, and never written. Real saves are a few kilobytes
    /// (100 levels take about 30 KB); the bound keeps a hostile file from making the decoder build
    /// millions of records (decoding costs up to about 25 times the file's size in memory).
    /// </summary>
    internal const int MAX_FILE_BYTES = 1024 * 1024;

    private const string SAVE_FAILED = "Failed to save file at: \n";

    private const string TEMPORARY_EXT = ".tmp";

    private readonly Func<string> _dataFolder;

    // Files that exist but could not be read: what they hold is unknown, so this run never writes
    // over them (the records in memory are defaults, not the player's progress).
    private readonly HashSet<string> _unreadable = new(StringComparer.Ordinal);

    // The bytes last known to be good in each file (read at start or written since): the previous
    // generation a write keeps. Read and written on the writer thread, set at start.
    private readonly Dictionary<string, byte[]> _good = new(StringComparer.Ordinal);

    /// <summary>A store on the data folder that <paramref name="dataFolder"/> gives on every use.</summary>
    public SaveStore(Func<string> dataFolder)
    {
        _dataFolder = dataFolder;
        Writer = new SaveWriter(WriteFile, WriteTogether);
        Register(this);
    }

    /// <summary>The store of <paramref name="engine"/>: its saves follow the engine's data folder.</summary>
    public static SaveStore Of(GameEngine engine) => engine.Services.Get(static e => new SaveStore(() => e.PersistentDataPath));

    /// <summary>The store of the engine running on the calling thread (the design's static lookups go through it).</summary>
    /// <exception cref="InvalidOperationException">No engine runs on the calling thread.</exception>
    public static SaveStore Current => Of(GameEngine.Running);

    /// <summary>The file writes, off the main thread.</summary>
    internal SaveWriter Writer { get; }

    /// <summary>Opens a save file for reading (tests put failures here).</summary>
    internal Func<string, Stream> OpenRead { get; set; } = DefaultOpenRead;

    /// <summary>Creates a temporary file of a write (tests put failures here).</summary>
    internal Func<string, Stream> OpenTemporary { get; set; } = DefaultOpenTemporary;

    /// <summary>Called with a description before every change this store makes to the disk; a test's throw there is a crash at that step.</summary>
    internal Action<string>? BeforeStep { get; set; }

    /// <summary>The clock that dates a damaged file moved aside.</summary>
    internal TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Puts back the real file access after a test replaced it; queued writes finish first.</summary>
    internal void UseRealFiles()
    {
        Writer.WaitUntilIdle();
        OpenRead = DefaultOpenRead;
        OpenTemporary = DefaultOpenTemporary;
        BeforeStep = null;
    }

    /// <summary>The data folder + "/saves", computed anew on every use.</summary>
    public string SaveFolder => _dataFolder().TrimEnd('/', '\\') + SAVE_FOLDER;

    /// <summary>Full path of the save named <paramref name="name"/>, used verbatim.</summary>
    public string PathOf(string name) => SaveFolder + "/" + name + SAVE_EXT;

    /// <summary>
    /// Makes <paramref name="saveData"/> the whole content of the file <paramref name="saveName"/>. The
    /// records are serialized now; the file is written on the writer thread, through a temporary file
    /// in the same folder that then replaces the old file, so a failure or a power cut mid-write leaves
    /// the previous save. Nothing here throws for the disk: a failed write and a graph too large to be
    /// read back each give a warning and keep the old file; a file that could not be read at start is
    /// not written over in this run.
    /// </summary>
    public void Save<T>(string saveName, T saveData) where T : class
    {
        ReportWriteFailures();
        if (Snapshot(saveName, saveData) is { } entry)
            Writer.Enqueue(entry.Path, entry.Bytes);
    }

    private (string Path, byte[] Bytes)? Snapshot(string saveName, object saveData)
    {
        string path = PathOf(saveName);
        byte[] bytes = GetSerializer().Serialize(saveData);
        if (bytes.Length > MAX_FILE_BYTES)
        {
            Log.Warning(SAVE_FAILED + path + "\nThe save is " + bytes.Length + " bytes, more than the " + MAX_FILE_BYTES
                + " a save file may hold; the previous save is kept.");
            return null;
        }
        // The warning of the failed read said so already.
        if (_unreadable.Contains(path))
            return null;
        return (path, bytes);
    }

    /// <summary>Removes the file <paramref name="fileName"/> and its previous generation; a failure gives a warning.</summary>
    public void Delete(string fileName)
    {
        string path = PathOf(fileName);
        // A failed write waiting for its retry would bring the file back.
        Writer.WaitUntilIdle();
        Writer.Discard(path);
        lock (_good)
            _good.Remove(path);
        foreach (string file in new[] { path + PREVIOUS_EXT, path })
        {
            if (!File.Exists(file))
                continue;
            try
            {
                File.Delete(file);
                // Nothing is left to protect from being written over.
                _unreadable.Remove(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Failed to delete file at: \n" + file + "\n" + e.Message);
            }
        }
    }

    /// <summary>Whether a file (not a folder) exists at the path of <paramref name="fileName"/>, queued writes done.</summary>
    public bool IsFileExist(string fileName)
    {
        Writer.WaitUntilIdle();
        return HoldsFile(PathOf(fileName));
    }

    /// <summary>Whether a file is there (a link counts when what it points at is a file; a link to nothing is no save yet, and a save writes through it).</summary>
    private static bool HoldsFile(string path)
    {
        if (!File.Exists(path))
            return false;
        var info = new FileInfo(path);
        if (info.LinkTarget == null)
            return true;
        try
        {
            return info.ResolveLinkTarget(returnFinalTarget: true) is { Exists: true };
        }
        catch (IOException)
        {
            // A loop of links: there, but unreadable, as the read will say.
            return true;
        }
    }

    /// <summary>Finishes every queued write, trying failed ones once more, and reports what still failed.</summary>
    public void Flush()
    {
        Writer.Flush();
        ReportWriteFailures();
    }

    /// <summary>Blocks until the queued writes are done (failed ones are not retried) and reports failures.</summary>
    internal void WaitForPendingWrites()
    {
        Writer.WaitUntilIdle();
        ReportWriteFailures();
    }

    /// <summary>Logs the writer's failures on the calling thread: one warning per file until it is written again.</summary>
    internal void ReportWriteFailures()
    {
        if (!Writer.HasFailures)
            return;
        foreach (var (path, message) in Writer.TakeFailures())
            Log.Warning(SAVE_FAILED + path + "\n" + message + "\nWhat was saved before is kept; the game tries again with the next save.");
    }
}
