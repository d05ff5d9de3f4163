using System.Globalization;
using System.Text;
using Gloop.Engine.Diagnostics;

namespace Gloop.Save.Storage;

// Files saved together: their renames run under a commit record, which the next start finishes or rolls back when a crash cut them short.
public sealed partial class SaveStore
{
    /// <summary>The commit record of files saved together, in the save folder while their renames run.</summary>
    public const string COMMIT_FILE = "saves.commit";

    private const int MAX_COMMIT_BYTES = 64 * 1024;

    // GLOOP_SAVE_HOLD=N (end-to-end tests): a save of several files stops for good right after its N-th
    // rename and says so on stderr, so that a test can kill the process exactly there.
    private static readonly int HoldAfterRename = int.TryParse(Environment.GetEnvironmentVariable("GLOOP_SAVE_HOLD"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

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
}
