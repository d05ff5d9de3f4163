using Gloop.Engine;
using Gloop.Engine.Diagnostics;

namespace Gloop.Replay;

/// <summary>
/// The ghosts in the data folder: ghosts/LEVEL.gloopreplay holds the run of the level's best TimeMode
/// time, and replays/LEVEL.gloopreplay the level's last run (won, or left before the finish). Files are written whole off the
/// main thread (a temporary file, then a rename); a file that is damaged, of another format or of
/// another level or map is ignored with one warning naming it.
/// </summary>
public static class GhostStore
{
    public const string Extension = ".gloopreplay";
    private static readonly object Gate = new();
    private static Task _writes = Task.CompletedTask;

    public static string GhostPath(string dataFolder, string level) => Path.Combine(dataFolder, "ghosts", level + Extension);
    public static string LastRunPath(string dataFolder, string level) => Path.Combine(dataFolder, "replays", level + Extension);

    /// <summary>Called on the frame a run is won: keeps it as the last run and, for a new TimeMode best, as the ghost.</summary>
    internal static void OnRunWon(RunRecorder recorder)
    {
        // A replay only plays a run again; it keeps nothing.
        if (ReplayPlayer.Of(recorder.Engine) != null) return;
        var r = recorder.Recording;
        string folder = recorder.Engine.PersistentDataPath;
        byte[] bytes = ReplayFile.ToBytes(r);
        Write(LastRunPath(folder, r.Level), bytes);
        // An assisted run is never the ghost to race: the ghost is the best of the player's own runs.
        if (r.Mode == StageMode.TimeMode && !r.Assisted && IsNewBest(r.FinalTime, recorder.PreviousBest))
            Write(GhostPath(folder, r.Level), bytes);
        // An assisted run is never offered to the leaderboard.
        recorder.Engine.Services.Find<IRunBoard>()?.OnRunWon(recorder.Engine, r, bytes, assisted: r.Assisted);
    }

    /// <summary>Called when a level is left before its finish: keeps the run as the level's last run.</summary>
    internal static void OnRunLeft(RunRecorder recorder)
    {
        if (ReplayPlayer.Of(recorder.Engine) != null) return;
        var r = recorder.Recording;
        Write(LastRunPath(recorder.Engine.PersistentDataPath, r.Level), ReplayFile.ToBytes(r));
    }

    /// <summary>A time beats the best before it (0: no best yet), as the save's best time rule has it.</summary>
    public static bool IsNewBest(float time, float previousBest) => previousBest == 0 || time < previousBest;

    private static void Write(string path, byte[] bytes)
    {
        lock (Gate)
        {
            _writes = _writes.ContinueWith(_ =>
            {
                try
                {
                    ReplayFile.WriteAtomically(path, bytes);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"{path}: the run could not be kept: {e.Message}");
                }
            }, TaskScheduler.Default);
        }
    }

    /// <summary>A task that ends when every write queued so far is done (never faults).</summary>
    public static Task WhenWritten()
    {
        lock (Gate) return _writes;
    }

    /// <summary>Waits until every queued write is done.</summary>
    public static void Flush()
    {
        Task t;
        lock (Gate) t = _writes;
        t.Wait();
    }

    /// <summary>
    /// The ghost of <paramref name="level"/> played on the map whose hash is <paramref name="mapHash"/>, or null
    /// when there is none or it cannot be used (then one warning names the file and the reason, once per
    /// file in <paramref name="engine"/>).
    /// </summary>
    public static RunRecording? LoadGhost(GameEngine engine, string dataFolder, string level, byte[] mapHash)
    {
        Flush();
        string path = GhostPath(dataFolder, level);
        if (!File.Exists(path)) return null;
        try
        {
            var ghost = ReplayFile.Load(path);
            if (ghost.Level != level) throw new ReplayException($"{path}: the ghost is of level '{ghost.Level}', not '{level}'");
            if (!ghost.MapHash.AsSpan().SequenceEqual(mapHash)) throw new ReplayException($"{path}: the ghost was run on an earlier version of the map");
            if (ghost.FrameCount == 0 || !ghost.Won) throw new ReplayException($"{path}: the ghost's run never reached the finish");
            return ghost;
        }
        catch (ReplayException e)
        {
            if (engine.Services.Get<WarnedFiles>().Paths.Add(path)) Log.Warning(e.Message + "; the ghost is ignored");
            return null;
        }
    }

    // Per engine: each warns once about each file it could not use.
    private sealed class WarnedFiles
    {
        public readonly HashSet<string> Paths = new(StringComparer.Ordinal);
    }
}
