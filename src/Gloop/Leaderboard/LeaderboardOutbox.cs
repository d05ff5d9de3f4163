using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Files;
using Gloop.Replay;

namespace Gloop.Leaderboard;

/// <summary>
/// Wins waiting to be sent to the leaderboard: each is kept in leaderboard-outbox/ of the data folder
/// as its replay file, named by the run's id on the server (the first 16 bytes of the file's SHA-256
/// in hex), until the server has taken it. The server plays a file once however often it is sent, so
/// a run sent again after an answer that was lost counts once. At most <see cref="MaxRuns"/> runs of
/// at most <see cref="MaxRunBytes"/> each are kept; every file is read back as any file of the data
/// folder is, so a damaged, huge or special one is named and set aside, never sent, never a crash.
/// </summary>
public static partial class LeaderboardOutbox
{
    public const string FolderName = "leaderboard-outbox";

    /// <summary>Runs kept at most; a newer win pushes out the oldest.</summary>
    public const int MaxRuns = 20;

    /// <summary>The largest run the server takes (1 MiB): a larger one could never be sent.</summary>
    public const int MaxRunBytes = 1 << 20;

    public const string Extension = ".gloopreplay";

    public static string Folder(string dataFolder) => Path.Combine(dataFolder, FolderName);

    /// <summary>The run's id on the server: the first 16 bytes of the file's SHA-256, in hex.</summary>
    public static string RunId(byte[] file) => Convert.ToHexStringLower(SHA256.HashData(file).AsSpan(0, 16));

    [GeneratedRegex("^[0-9a-f]{32}\\.gloopreplay$")]
    private static partial Regex RunName();

    /// <summary>Keeps a run to send; returns its file, or null (with a warning) when it cannot be kept.</summary>
    public static string? Keep(string dataFolder, byte[] file)
    {
        string folder = Folder(dataFolder);
        if (file.Length > MaxRunBytes)
        {
            Log.Warning($"A run of {file.Length} bytes is larger than the leaderboard takes ({MaxRunBytes}); it is not sent");
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, RunId(file) + Extension);
            ReplayFile.WriteAtomically(path, file);
            var kept = Files(folder);
            for (int i = 0; i < kept.Count - MaxRuns; i++)
            {
                File.Delete(kept[i]);
                Log.Warning($"{kept[i]}: more than {MaxRuns} runs wait to be sent to the leaderboard; the oldest is given up");
            }
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{folder}: the run could not be kept to send to the leaderboard: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The runs waiting, oldest first, read back: a file that is not a run the game keeps here is named in
    /// a warning and moved aside as NAME.damaged; one of another name is left alone.
    /// </summary>
    public static List<(string Path, byte[] File)> Pending(string dataFolder)
    {
        var runs = new List<(string, byte[])>();
        string folder = Folder(dataFolder);
        if (!Directory.Exists(folder)) return runs;
        List<string> files;
        try
        {
            files = Files(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{folder}: the runs waiting for the leaderboard cannot be listed: {e.Message}");
            return runs;
        }
        foreach (var path in files)
        {
            string? problem;
            byte[]? bytes = null;
            try
            {
                bytes = RegularFile.ReadAllBytes(path, MaxRunBytes);
                var run = ReplayFile.FromBytes(bytes, Path.GetFileName(path));
                problem = LeaderboardService.ShouldSubmit(run, run.Assisted) ? null : "is not an unassisted TimeMode win, which is all the leaderboard takes";
            }
            catch (RegularFileException e)
            {
                problem = e.Reason;
            }
            catch (ReplayException e)
            {
                problem = "is not a run that can be sent: " + e.Message;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{path}: cannot be read now ({e.Message}); it is tried again later");
                continue;
            }
            if (problem == null)
            {
                runs.Add((path, bytes!));
                continue;
            }
            SetAside(path, problem);
        }
        return runs;
    }

    /// <summary>The server has taken the run: it is no longer kept.</summary>
    public static void Sent(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Sent again at the next try, which the server counts once.
            Log.Warning($"{path}: the run was sent but cannot be taken off the list: {e.Message}");
        }
    }

    /// <summary>The server will never take the run: it is moved aside with the reason.</summary>
    public static void Refused(string path, string why) => SetAside(path, "was refused by the leaderboard (" + why + ")");

    private static void SetAside(string path, string problem)
    {
        string aside = path + ".damaged";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning($"{path}: {problem}; it is not sent, and is kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path}: {problem}; it is not sent ({e.Message})");
        }
    }

    // The runs of the folder, oldest first; files of other names (a half-written .tmp among them) are left alone.
    private static List<string> Files(string folder)
    {
        var found = new List<(DateTime At, string Path)>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(path);
            if (RunName().IsMatch(name)) found.Add((File.GetLastWriteTimeUtc(path), path));
        }
        found.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : string.CompareOrdinal(a.Path, b.Path));
        return found.ConvertAll(f => f.Path);
    }
}
