using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using System.Text;
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Files;
using Gloop.Save.Format;
using Gloop.Save.Records;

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
/// main thread; each engine's store is <see cref="Of"/>(engine).
/// </summary>
public sealed class SaveStore
{
    /// <summary>Folder appended to the persistent data folder.</summary>
    public const string SAVE_FOLDER = "/saves";

    /// <summary>Extension of every save file.</summary>
    public const string SAVE_EXT = ".savSn";

    /// <summary>Appended to a save's file name for its previous good generation.</summary>
    public const string PREVIOUS_EXT = ".previous";

    /// <summary>Appended to a save's file name, before the time, for a damaged file moved aside.</summary>
    public const string DAMAGED_EXT = ".damaged-";

    /// <summary>The commit record of files saved together, in the save folder while their renames run.</summary>
    public const string COMMIT_FILE = "saves.commit";

    /// <summary>
    /// Files larger than this are refused unread, and never written. Real saves are a few kilobytes
    /// (100 levels take about 30 KB); the bound keeps a hostile file from making the decoder build
    /// millions of records (decoding costs up to about 25 times the file's size in memory).
    /// </summary>
    internal const int MAX_FILE_BYTES = 1024 * 1024;

    private const int MAX_COMMIT_BYTES = 64 * 1024;
    private const string LOAD_FAILED = "Failed to load file at: \n";
    private const string SAVE_FAILED = "Failed to save file at: \n";
    private const string TEMPORARY_EXT = ".tmp";

    private static readonly List<WeakReference<SaveStore>> Live = new();
    private static readonly object LiveGate = new();
    private static bool _exitHooked;
    // Kept alive for the process: a collected registration stops handling its signal.
    private static PosixSignalRegistration? _terminateHandler;
    private static PosixSignalRegistration? _hangUpHandler;

    // GLOOP_SAVE_HOLD=N (end-to-end tests): a save of several files stops for good right after its N-th
    // rename and says so on stderr, so that a test can kill the process exactly there.
    private static readonly int HoldAfterRename = int.TryParse(Environment.GetEnvironmentVariable("GLOOP_SAVE_HOLD"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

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
        Made?.Invoke(this);
    }

    /// <summary>
    /// Called with every store as it is made: for a test that runs a whole game in its process and
    /// puts its file hooks on the store that game makes. Null in the game.
    /// </summary>
    internal static Action<SaveStore>? Made { get; set; }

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

    // ---- exits, for every live store ----

    /// <summary>
    /// The exit of the process or of a run: every live store finishes its writes, trying failed ones
    /// once more, and says plainly which files could still not be written (their last changes are lost).
    /// </summary>
    public static void FinishAll()
    {
        foreach (var store in LiveStores())
            store.FinishForExit();
    }

    /// <summary>Blocks until the queued writes of every live store are done.</summary>
    internal static void WaitForAll()
    {
        foreach (var store in LiveStores())
            store.Writer.WaitUntilIdle();
    }

    private static List<SaveStore> LiveStores()
    {
        var stores = new List<SaveStore>();
        lock (LiveGate)
        {
            for (int i = Live.Count - 1; i >= 0; i--)
            {
                if (Live[i].TryGetTarget(out var store))
                    stores.Add(store);
                else
                    Live.RemoveAt(i);
            }
        }
        stores.Reverse();
        return stores;
    }

    private static void Register(SaveStore store)
    {
        lock (LiveGate)
        {
            Live.RemoveAll(static w => !w.TryGetTarget(out _));
            Live.Add(new WeakReference<SaveStore>(store));
            if (_exitHooked)
                return;
            _exitHooked = true;
        }
        // A new engine (a new test) starts once the writes already queued are on disk.
        GameEngine.RegisterStaticReset(WaitForAll);
        // Exits that bypass the host's own finish still write: Environment.Exit and Ctrl+C raise
        // ProcessExit; a kill (SIGTERM) or a closed terminal (SIGHUP) end the process without it.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => FinishAll();
        _terminateHandler = OnSignal(PosixSignal.SIGTERM);
        _hangUpHandler = OnSignal(PosixSignal.SIGHUP);
    }

    /// <summary>Finishes the saves when <paramref name="signal"/> arrives, then lets it end the process as usual.</summary>
    private static PosixSignalRegistration? OnSignal(PosixSignal signal)
    {
        try
        {
            return PosixSignalRegistration.Create(signal, static _ => FinishAll());
        }
        catch (PlatformNotSupportedException)
        {
            return null;
        }
    }

    // ---- saving ----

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

    /// <summary>
    /// Saves several files so that the next start finds all of them changed or none (a win's level
    /// record and its reward). Otherwise as <see cref="Save{T}"/>; a file refused here leaves the others
    /// to be saved without it.
    /// </summary>
    public void SaveTogether(IReadOnlyList<(string Name, object Data)> files)
    {
        ReportWriteFailures();
        var entries = new List<(string, byte[])>(files.Count);
        foreach (var (name, data) in files)
        {
            if (Snapshot(name, data) is { } entry)
                entries.Add(entry);
        }
        if (entries.Count > 0)
            Writer.EnqueueTogether(entries);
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

    private readonly List<Action> _beforeExit = new();

    /// <summary>
    /// Has <paramref name="finish"/> run at the exit, before the queued writes finish: a file the game
    /// keeps outside the saves (the settings) writes a change it held back. It may run on the thread of
    /// a signal, and once per exit.
    /// </summary>
    public void BeforeExit(Action finish)
    {
        lock (_beforeExit) _beforeExit.Add(finish);
    }

    private void RunBeforeExit()
    {
        Action[] finishers;
        lock (_beforeExit) finishers = [.. _beforeExit];
        foreach (var finish in finishers)
        {
            try
            {
                finish();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(e.Message);
            }
        }
    }

    /// <summary>Finishes every queued write, trying failed ones once more, and reports what still failed.</summary>
    public void Flush()
    {
        Writer.Flush();
        ReportWriteFailures();
    }

    /// <summary>
    /// The exit: <see cref="Flush"/>, then every file that could still not be written is named with the
    /// reason and the plain fact that its last changes are lost. Nothing is retried after this.
    /// </summary>
    public void FinishForExit()
    {
        RunBeforeExit();
        Writer.Flush();
        var lost = Writer.StillFailed();
        if (lost.Count == 0)
        {
            ReportWriteFailures();
            return;
        }
        // The exit's words replace the "tries again" of the same failures.
        Writer.TakeFailures();
        foreach (var (path, message) in lost)
        {
            Log.Warning(SAVE_FAILED + path + "\n" + message + "\nThe game is closing, so the changes since the last good save of this file are lost; "
                + "the file keeps what was saved before.");
        }
        Writer.Reset();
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

    // ---- loading ----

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

    /// <summary>Moves <paramref name="path"/> (a link itself, not its target) to a dated name beside it; null when it cannot.</summary>
    private string? MoveAside(string path)
    {
        string stamp = Clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + DAMAGED_EXT + stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside) || new FileInfo(aside).LinkTarget != null; n++)
            aside = path + DAMAGED_EXT + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            Step("move aside " + path, () => File.Move(path, aside));
            Step("flush folder", () => FolderFlush.Flush(Path.GetDirectoryName(path)!));
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool TryRestore(string path, byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            WriteFile(path, bytes, keepPrevious: false);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    // ---- start-up housekeeping ----

    /// <summary>
    /// Removes the temporary files that a crash or power cut left in the save folder. Only files
    /// named like a save's temporary file are touched; one that cannot be removed is left (it is
    /// never read).
    /// </summary>
    internal void RemoveTemporaryFiles()
    {
        Writer.WaitUntilIdle();
        string folder = SaveFolder;
        try
        {
            if (!Directory.Exists(folder))
                return;
            foreach (string pattern in new[] { "*" + SAVE_EXT + "*" + TEMPORARY_EXT, COMMIT_FILE + ".*" + TEMPORARY_EXT })
            {
                foreach (string file in Directory.EnumerateFiles(folder, pattern))
                    File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover stays a harmless stray file; the saves themselves are untouched.
        }
    }

    /// <summary>Completes the renames of a save of several files whose commit record is on disk; see <see cref="Open"/>.</summary>
    internal void FinishInterruptedCommit()
    {
        string marker = SaveFolder + "/" + COMMIT_FILE;
        if (!File.Exists(marker) && new FileInfo(marker).LinkTarget == null)
            return;
        string? problem = null;
        List<(string Target, string Temporary)>? renames = null;
        if (NotRegular(marker) is { } reason)
        {
            problem = "it " + reason;
        }
        else
        {
            try
            {
                using var file = OpenRead(marker);
                if (file.Length > MAX_COMMIT_BYTES)
                {
                    problem = "it is " + file.Length + " bytes, more than the " + MAX_COMMIT_BYTES + " a commit record can hold";
                }
                else
                {
                    var buffer = new byte[file.Length];
                    int read = file.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
                    renames = ParseCommit(Encoding.UTF8.GetString(buffer, 0, read), out problem);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }
        }

        if (renames == null)
        {
            string? aside = MoveAside(marker);
            Log.Warning("The commit record " + marker + " of the last save cannot be used: " + problem + ". "
                + (aside != null ? "It is kept as " + aside + "; " : "")
                + "the saves stay as they were before that save.");
            return;
        }
        try
        {
            foreach (var (target, temporary) in renames)
            {
                // A temporary file already gone was renamed before the crash.
                if (File.Exists(temporary))
                    Step("rename " + temporary, () => File.Move(temporary, target, overwrite: true));
            }
            foreach (string folder in renames.Select(r => Path.GetDirectoryName(r.Target)!).Distinct(StringComparer.Ordinal))
                Step("flush folder", () => FolderFlush.Flush(folder));
            Step("delete " + marker, () => File.Delete(marker));
            Step("flush folder", () => FolderFlush.Flush(SaveFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The last save, cut short, could not be completed from its commit record " + marker + ": " + e.Message
                + "\nThe record is kept, and the next start tries again.");
        }
    }

    /// <summary>The renames a commit record asks for, each checked to be a save's own temporary file onto that save; null and why when it is not a record this store wrote.</summary>
    private List<(string Target, string Temporary)>? ParseCommit(string text, out string? problem)
    {
        var files = SaveCommitRecord.Parse(text, out problem);
        if (files == null)
            return null;
        var renames = new List<(string, string)>(files.Count);
        for (int i = 0; i < files.Count; i++)
        {
            var (name, temporary) = files[i];
            string target = ResolveTarget(PathOf(name));
            if (!SaveCommitRecord.IsTemporaryOf(temporary, target))
            {
                problem = "line " + (i + 2) + " names " + temporary + ", which is not a temporary file of " + target;
                return null;
            }
            renames.Add((target, temporary));
        }
        return renames;
    }

    // ---- writing, on the writer thread ----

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
    /// Several files committed together: every temporary file written and flushed, the previous
    /// generations kept, then the commit record; from there on the renames are sure to happen, now
    /// or, after a crash, at the next start (<see cref="FinishInterruptedCommit"/>).
    /// </summary>
    private void WriteTogether(IReadOnlyList<(string Path, byte[] Bytes)> entries)
    {
        var targets = new string[entries.Count];
        var temporaries = new List<string>(entries.Count);
        string marker = SaveFolder + "/" + COMMIT_FILE;
        if (entries.Count > 0)
        {
            CheckFolder(entries[0].Path);
            FinishCommitLeftBehind();
        }
        try
        {
            for (int i = 0; i < entries.Count; i++)
            {
                CheckFolder(entries[i].Path);
                targets[i] = ResolveTarget(entries[i].Path);
                temporaries.Add(WriteTemporary(targets[i], entries[i].Bytes));
            }
            foreach (var (path, bytes) in entries)
                KeepPrevious(path, bytes);
            var files = new (string Name, string Temporary)[entries.Count];
            for (int i = 0; i < entries.Count; i++)
                files[i] = (Path.GetFileName(entries[i].Path)[..^SAVE_EXT.Length], temporaries[i]);
            string recordTemporary = WriteTemporary(marker, Encoding.UTF8.GetBytes(SaveCommitRecord.Format(files)));
            try
            {
                Step("rename " + recordTemporary, () => File.Move(recordTemporary, marker, overwrite: true));
                Step("flush folder", () => FolderFlush.Flush(SaveFolder));
            }
            catch
            {
                DeleteQuietly(recordTemporary);
                throw;
            }
        }
        catch
        {
            // Nothing was renamed: the old files stand, and so does any commit record of an earlier save.
            foreach (string temporary in temporaries)
                DeleteQuietly(temporary);
            throw;
        }

        // Committed: a failure from here leaves the record, and the next start completes the renames.
        for (int i = 0; i < entries.Count; i++)
        {
            string temporary = temporaries[i], target = targets[i];
            Step("rename " + temporary, () => File.Move(temporary, target, overwrite: true));
            if (HoldAfterRename == i + 1)
            {
                Console.Error.WriteLine("gloop: save held after rename " + (i + 1) + " of " + entries.Count);
                Console.Error.Flush();
                Thread.Sleep(Timeout.Infinite);
            }
        }
        for (int i = 0; i < entries.Count; i++)
            FlushFolders(entries[i].Path, targets[i]);
        Step("delete " + marker, () => File.Delete(marker));
        Step("flush folder", () => FolderFlush.Flush(SaveFolder));
        lock (_good)
        {
            foreach (var (path, bytes) in entries)
                _good[path] = bytes;
        }
    }

    /// <summary>
    /// A commit record still on disk belongs to a save of several files whose renames failed: they are
    /// completed before anything newer is written, or a later start would complete them over it.
    /// </summary>
    private void FinishCommitLeftBehind()
    {
        string marker = SaveFolder + "/" + COMMIT_FILE;
        if (File.Exists(marker))
            FinishInterruptedCommit();
    }

    /// <summary>Writes the bytes last known to be good in <paramref name="path"/> beside it as its previous generation, when they differ from the new ones.</summary>
    private void KeepPrevious(string path, byte[] newBytes)
    {
        byte[]? good;
        lock (_good)
            _good.TryGetValue(path, out good);
        if (good == null || good.AsSpan().SequenceEqual(newBytes))
            return;
        string previous = path + PREVIOUS_EXT;
        string temporary = WriteTemporary(previous, good);
        try
        {
            Step("rename " + temporary, () => File.Move(temporary, previous, overwrite: true));
        }
        catch
        {
            DeleteQuietly(temporary);
            throw;
        }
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
