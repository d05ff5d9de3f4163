/*
 * Checks the ghost of the best TimeMode run from file to screen. Ghost builds a synthetic
 * recording, and Start puts it, or raw bytes, in a fresh save folder before it creates the engine,
 * stores a best time and loads the level. The tests then read GhostBlob.Current and the level's
 * run to see whether the ghost shows, where it stands and what is logged about a bad file. One
 * test takes the other direction: it records a real route, loads the ghost file that the run left
 * behind and replays it to the same end.
 */
using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Level.Building;
using Gloop.Replay;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Tests.Level;

namespace Gloop.Tests.Replay;

/// <summary>The best run's ghost: kept on a TimeMode best, shown only where it belongs, never breaking a level.</summary>
public class GhostTests
{
    private const string Level = "meadow-01";

    /// <summary>
    /// A new GUID for each call keeps the saves, settings and ghost of one test out of the next.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "gloop-ghost-" + Guid.NewGuid().ToString("N"));

    // A ghost that moves one metre right per second of its timer.
    private static RunRecording Ghost(string level = Level, byte[]? mapHash = null)
    {
        // The 300 frames of 0.02 s add up to the FinalTime of 6 s. At frame 50 the sample has
        // timer 1.0 and X 3.0, so X is always the timer plus 2.
        var r = new RunRecording(400, 4)
        {
            GameVersion = ReplayFile.CurrentGameVersion,
            Level = level,
            Mode = StageMode.TimeMode,
            MapHash = mapHash ?? ReplayFile.HashMap(LevelFiles.PathOf(level)),
            Won = true,
            FinalTime = 6f,
        };
        for (int i = 0; i < 300; i++)
        {
            r.BeginFrame(0.02f);
            r.SetSample(new GhostSample(i * 0.02f, 2f + i * 0.02f, 3f, 0f));
        }
        return r;
    }

    /// <summary>
    /// Files go in first and the scene loads last, so that the level finds the ghost, the setting
    /// and the best already in place. A ghost given as a recording takes precedence over
    /// ghostBytes.
    /// </summary>
    private static GameEngine Start(string folder, StageMode mode, float best, RunRecording? ghost = null, byte[]? ghostBytes = null, bool ghostSetting = true)
    {
        Directory.CreateDirectory(folder);
        if (ghost != null) ghostBytes = ReplayFile.ToBytes(ghost);
        // The path is built from Level whatever level the bytes name, which is how a ghost of
        // another level ends up in this level's place.
        if (ghostBytes != null) ReplayFile.WriteAtomically(GhostStore.GhostPath(folder, Level), ghostBytes);
        // Only the "off" case needs a file, as the setting is on by default.
        if (!ghostSetting) new ReplaySettings { Ghost = false }.Save(folder);
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 3, PersistentDataPath = folder });
        if (best > 0)
        {
            var save = SaveLoadDataManager.Instance;
            // Index 1 has to be the index of meadow-01, or the best would belong to another level.
            // The visibility test asserts that the loaded level has this index.
            var data = new LevelSaveData { LevelIndex = 1 };
            data.LevelModeCompleted!.Add(new LevelModeCompletedSaveData(StageMode.TimeMode, 1) { CompletionTime = best });
            save.SetLevelSaveData(data, false);
        }
        GameBoot.LoadFirstScene(engine, Level, mode);
        // Five ticks make 0.1 s, which is still within the countdown: the run's timer stands at 0
        // when Start returns.
        for (int i = 0; i < 5; i++) engine.Tick(0.02f);
        return engine;
    }

    [Theory]
    [InlineData(StageMode.TimeMode, 6f, true, true, true)]
    [InlineData(StageMode.TimeMode, 0f, true, true, false)]  // no best: no ghost, even with a file
    [InlineData(StageMode.TimeMode, 6f, false, true, false)] // a best but no file
    [InlineData(StageMode.TimeMode, 6f, true, false, false)] // the setting is off
    [InlineData(StageMode.Normal, 6f, true, true, false)]
    [InlineData(StageMode.Impossible, 6f, true, true, false)]
    public void The_ghost_appears_only_in_TimeMode_with_a_best_and_the_setting_on(StageMode mode, float best, bool file, bool setting, bool visible)
    {
        // GhostBlob.Current has to exist in every case, shown or not; only its Visible flag tells
        // the cases apart.
        var engine = Start(NewFolder(), mode, best, file ? Ghost() : null, ghostSetting: setting);
        Assert.Equal(visible, GhostBlob.Current!.Visible);
        Assert.Equal(1, engine.FindFirstActive<LevelInfo>()!.LevelIndex);
    }

    [Fact]
    public void The_ghost_is_where_the_best_run_was_at_the_same_timer()
    {
        var engine = Start(NewFolder(), StageMode.TimeMode, 6f, Ghost());
        var run = engine.FindFirstActive<LevelInfo>()!.Run!;
        var ghost = GhostBlob.Current!;
        // Before the countdown ends the ghost waits at its start.
        Assert.Equal(0f, run.Timer);
        Assert.Equal(2f, ghost.Position.X);
        while (!run.IsTimerTicking) engine.Tick(0.02f);
        // Fifty ticks of 0.02 s bring the timer to about 1 s, far enough from the start for a
        // ghost that never moved to fail.
        for (int i = 0; i < 50; i++) engine.Tick(0.02f);
        // The expected sample is looked up in a freshly built recording by the run's own timer, so
        // the length of the countdown does not matter.
        var expected = Ghost().SampleOf(Ghost().SampleAtTimer(run.Timer, 0));
        Assert.Equal(expected.X, ghost.Position.X);
        Assert.Equal(expected.Timer, ghost.Time);
        // The ghost may lag behind the timer by part of a frame but must not run ahead of it.
        Assert.True(ghost.Time > 0.9f && ghost.Time <= run.Timer, $"ghost at {ghost.Time}, run at {run.Timer}");
    }

    /// <summary>
    /// Each case holds a label, the file's bytes and a piece of the warning expected. The first
    /// three fail on the magic or the checksum; the others carry a valid checksum, so a later check
    /// has to catch them.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenGhosts()
    {
        var good = ReplayFile.ToBytes(Ghost());
        var flipped = (byte[])good.Clone();
        flipped[200] ^= 0xFF;
        var data = new TheoryData<string, byte[], string>
        {
            { "not a replay", "hello, ghost"u8.ToArray(), "not a Gloop replay" },
            { "cut short", good[..(good.Length / 2)], "checksum" },
            { "a flipped byte", flipped, "checksum" },
            { "another map", ReplayFile.ToBytes(Ghost(mapHash: new byte[32])), "earlier version of the map" },
            { "another level", ReplayFile.ToBytes(Ghost(level: "meadow-02")), "of level 'meadow-02'" },
            { "a bad length prefix", ReplayFieldTests.WithLevelPrefix([0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01]), "the level name is damaged (its length prefix runs past five bytes)" },
            { "a frame of 1e30 s", WithFirstDelta(good, 1e30f), "frame 0 lasts 1E+30 s" },
        };
        return data;
    }

    // The first run of frame times is the last thing before the samples, which take 16 bytes a frame.
    private static byte[] WithFirstDelta(byte[] good, float delta)
    {
        // Every frame of the ghost lasts 0.02 s, so the times form a single run and its value is
        // also that of frame 0. With no inputs and 300 frames the value sits 4 + 4800 + 4 = 4808
        // bytes before the end of the body.
        var r = ReplayFile.FromBytes(good, "g");
        var body = good[..^8];
        int at = body.Length - (4 + 14 * r.InputCount) - 16 * r.FrameCount - 4;
        // Fails here if the layout changes, instead of letting the patch land on some other field.
        Assert.Equal(r.DeltaOf(0), BitConverter.ToSingle(body, at));
        BitConverter.GetBytes(delta).CopyTo(body, at);
        return ReplayFuzzTests.Reseal(body);
    }

    [Theory]
    [MemberData(nameof(BrokenGhosts))]
    public void A_damaged_or_foreign_ghost_is_ignored_with_one_warning_and_the_level_runs(string what, byte[] bytes, string reason)
    {
        string folder = NewFolder();
        // Capturing starts before Start, because the ghost is read while the level loads.
        using var warnings = Log.CaptureWarnings();
        var engine = Start(folder, StageMode.TimeMode, 6f, ghostBytes: bytes);
        var run = engine.FindFirstActive<LevelInfo>()!.Run!;
        // Four seconds of ticks take the run past its countdown, which shows that the level goes
        // on without its ghost.
        for (int i = 0; i < 200; i++) engine.Tick(0.02f);
        Assert.False(GhostBlob.Current!.Visible, what);
        Assert.True(run.IsTimerTicking, what);
        string path = GhostStore.GhostPath(folder, Level);
        // The first check finds one warning with both path and reason; the second rules out any
        // further warning about the same file.
        Assert.Single(warnings.Warnings, m => m.Contains(path) && m.Contains(reason));
        Assert.Single(warnings.Warnings, m => m.Contains(path));
        // The file stays for the player to look at; the next best replaces it.
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void A_TimeMode_best_keeps_its_run_as_the_ghost_and_the_ghost_replays_to_the_same_end()
    {
        var recording = ReplayTests.RecordRoute(Level, StageMode.TimeMode);
        // The folder comes from the engine that RecordRoute left behind, since that is where the
        // run stored its ghost.
        string folder = new DirectoryInfo(SaveLoadDataManager.Instance.Engine.PersistentDataPath).FullName;
        // Flush has to come before Load, so that a ghost still waiting to be written is on disk.
        GhostStore.Flush();
        var ghost = ReplayFile.Load(GhostStore.GhostPath(folder, Level));
        Assert.True(ghost.Won);
        Assert.True(ghost.FinalTime > 0);
        Assert.Equal(recording.FinalTime, ghost.FinalTime);
        Assert.Equal(RunRecorder.BestTime(SaveLoadDataManager.Instance.Engine.FindFirstActive<LevelInfo>()), ghost.FinalTime);

        // The replay gets its own folder and so cannot lean on saves or a ghost of the recorded
        // run.
        var replayed = ReplayTests.Replay(ghost, NewFolder());
        Assert.Equal(ghost.FrameCount, replayed.FrameCount);
        // Comparing the bits allows no rounding: a replay has to reproduce the time exactly.
        Assert.Equal(BitConverter.SingleToInt32Bits(ghost.FinalTime), BitConverter.SingleToInt32Bits(replayed.FinalTime));
        Assert.Equal(ghost.FinalPosition, replayed.FinalPosition);
    }

    /// <summary>
    /// A previous best of 0 means there is none, so 10 s counts as a best. A tie at 10 s leaves the
    /// old ghost in place.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(10f, 9.5f, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(10f, 10.5f, false)]
    public void Only_a_faster_run_replaces_the_ghost(float previousBest, float time, bool kept)
    {
        Assert.Equal(kept, GhostStore.IsNewBest(time, previousBest));
    }
}
