using System.Globalization;
using Gloop.Ads;
using Gloop.Engine.Diagnostics;
using Gloop.Replay;

namespace Gloop.Server.Verification;

/// <summary>
/// Plays a submitted run headless on the game's own engine, exactly as `--replay` does, and accepts it
/// only when it is a TimeMode win of this server's game and map that ends as recorded (frame, timer and
/// position, bit for bit) with every ghost sample where the replay puts the blob: the ghost is what other
/// players race. The replay stops at the recorded frame count, so a forged file cannot make it run on.
/// </summary>
public sealed class RunVerifier(KnownLevels levels, string scratchFolder)
{
    private const int KeptFolders = 4;
    private readonly Queue<string> _done = new();
    private int _runs;

    public Verdict Verify(byte[] file)
    {
        var recording = Screening.Screen(file, levels, out string? refusal);
        if (recording == null) return Verdict.Reject(refusal!);
        if (recording.Mode != StageMode.TimeMode) return Verdict.Reject("the run is not a TimeMode run");
        if (!recording.Won) return Verdict.Reject("the run did not reach the finish");
        if (recording.GameVersion != ReplayFile.CurrentGameVersion)
            return Verdict.Reject($"the run was recorded by game version {recording.GameVersion}; this server plays version {ReplayFile.CurrentGameVersion}");
        if (!levels.HashMatches(recording.Level, recording.MapHash))
            return Verdict.Reject($"the run was played on another map of level '{recording.Level}' than this server's");

        RunRecording replayed;
        string? difference;
        // Each run on an engine of its own, bound to this thread: verifiers play side by side.
        // A folder for each run: the game's save writer may still be finishing the last one's files.
        string folder = Path.Combine(scratchFolder, Interlocked.Increment(ref _runs).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        // The game's warnings about a stranger's run are not the server's.
        using (Log.SendThisThreadTo(static _ => { }))
        {
            try
            {
                var engine = GameBoot.CreateEngine(new GameBootOptions
                {
                    Seed = recording.Seed,
                    PersistentDataPath = folder,
                    Mute = true,
                    Ads = AdsMode.Interactive,
                });
                var player = ReplayPlayer.Begin(engine, recording);
                while (player.Step()) { }
                difference = player.Difference();
                replayed = player.Result!;
                player.End();
            }
            finally
            {
                // The run's saves are written off the thread, and waiting for them would cost every run
                // a disk flush: a folder goes a few runs later, its writes long done.
                _done.Enqueue(folder);
                while (_done.Count > KeptFolders) RemoveQuietly(_done.Dequeue());
            }
        }
        if (difference != null) return Verdict.Reject("the replay did not end as recorded: " + difference);
        for (int i = 0; i < recording.FrameCount; i++)
        {
            if (recording.SampleOf(i) != replayed.SampleOf(i))
                return Verdict.Reject($"the ghost of frame {i} is not where the replay puts the blob");
        }
        // The time as the game shows it: the float's own shortest digits, not its binary expansion.
        return new Verdict(true, null, double.Parse(recording.FinalTime.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
    }

    private static void RemoveQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still being written: the next start's sweep of the scratch folders takes it.
        }
    }
}
