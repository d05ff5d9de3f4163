/*
 * Exercises the write of the level and player saves as a pair, from the store down to its queue.
 * The store tests save an old state, hook BeforeStep to record or break off the steps of a new
 * pair, or plant a bad commit record, and a second SaveStore on the same folder stands for the
 * next start. Two more tests drive SaveWriter alone, with callbacks that log to a list, so merging
 * and retry show without a disk. Writes are queued, so each test waits for them to end before it
 * looks at files or lists.
 */
using Gloop.Engine.Diagnostics;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

/// <summary>
/// A win's two files commit together: a crash at any step of their write leaves the next start with
/// both old files or both new ones, never the completion without its reward.
/// </summary>
public class SaveTogetherTests
{
    private const string LEVELS = SaveLoadDataManager.LEVEL_FILE_NAME;
    private const string PLAYER = SaveLoadDataManager.PLAYER_FILE_NAME;

    private static readonly PlayerSaveData OldPlayer = new() { CrystalCurrency = 10 };
    private static readonly PlayerSaveData NewPlayer = new() { CrystalCurrency = 60 };
    /// <summary>
    /// Built anew on each read. Two levels against three, like 10 crystals against 60, make the old
    /// and new state differ in both files, so a half-done switch can be told from either.
    /// </summary>
    private static ListLevelSaveData OldLevels => ManyLevels(2);
    private static ListLevelSaveData NewLevels => ManyLevels(3);

    [Fact]
    public void A_crash_at_every_step_of_the_write_is_finished_or_rolled_back_by_the_next_start()
    {
        var seen = new HashSet<string>();
        // crashAt is the number of steps let through, so 0 stops the write before its first step.
        // The loop has no bound of its own: it ends with the first run whose write gets through
        // whole, so a step added to the write is covered without a change here.
        for (int crashAt = 0; ; crashAt++)
        {
            using var folder = new TempDataFolder();
            var game = SaveStore.Of(folder.Engine);
            game.Save(LEVELS, OldLevels);
            game.Save(PLAYER, OldPlayer);
            // The old pair must be on disk before the hook is set, or its own steps would be
            // counted with those of the new pair.
            game.WaitForPendingWrites();
            var steps = new List<string>();
            game.BeforeStep = step =>
            {
                // The process is gone from this step on: nothing it would still do reaches the disk.
                if (steps.Count >= crashAt)
                    throw new SimulatedCrash();
                steps.Add(step);
            };
            // Whatever the broken-off write warns of stays in this capture; the one opened below
            // then holds the warnings of the next start alone.
            using (Log.CaptureWarnings())
            {
                game.SaveTogether([(LEVELS, NewLevels), (PLAYER, NewPlayer)]);
                game.Writer.WaitUntilIdle();
            }
            // The count is not enough: with 15 steps, crashAt 14 throws at the last one and
            // crashAt 15 throws nowhere, yet steps.Count equals crashAt in both. IsUnwritten tells
            // the run that broke off from the one that went through.
            bool crashed = steps.Count == crashAt && game.Writer.IsUnwritten(PathOf(folder, PLAYER));

            var nextStart = new SaveStore(() => folder.Root);
            using var log = Log.CaptureWarnings();
            nextStart.Open();
            var levels = nextStart.LoadForStart<ListLevelSaveData>(LEVELS);
            var player = nextStart.LoadForStart<PlayerSaveData>(PLAYER);

            // Three levels with 60 crystals are "new", two levels with 10 are "old"; a cross such
            // as three levels with 10 is "mixed", the completion without its reward.
            string pair = Dump(levels) == Dump(NewLevels) && Dump(player) == Dump(NewPlayer) ? "new"
                : Dump(levels) == Dump(OldLevels) && Dump(player) == Dump(OldPlayer) ? "old"
                : "mixed";
            Assert.True(pair != "mixed", $"a crash before step {crashAt} ({(crashAt < steps.Count ? steps[crashAt] : "the end")}) left a mixed pair");
            Assert.Empty(log.Warnings);
            // The next start must also clear up: neither a temporary file nor the commit record
            // may outlast it, whichever way the pair went.
            Assert.Empty(Directory.GetFiles(folder.SaveFolder, "*.tmp"));
            Assert.False(File.Exists(folder.SaveFolder + "/" + SaveStore.COMMIT_FILE));
            seen.Add(pair);
            if (!crashed)
            {
                Assert.Equal("new", pair);
                break;
            }
        }
        // Both ends were met: crashes before the commit record roll back, crashes after it finish.
        Assert.Equal(["new", "old"], seen.Order());
    }

    [Fact]
    public void The_steps_are_the_temporary_files_the_previous_generations_the_commit_record_and_then_the_renames()
    {
        using var folder = new TempDataFolder();
        var store = SaveStore.Of(folder.Engine);
        store.Save(LEVELS, OldLevels);
        store.Save(PLAYER, OldPlayer);
        store.WaitForPendingWrites();
        var steps = new List<string>();
        store.BeforeStep = steps.Add;

        store.SaveTogether([(LEVELS, NewLevels), (PLAYER, NewPlayer)]);
        store.WaitForPendingWrites();

        string saves = folder.SaveFolder + "/";
        // Cuts a step down to its verb and the bare name of the last path in it, so folder names
        // and the varying part of temporary names drop out. A write to
        // ".../PlayerSaves.savSn.0123456789ab.tmp" becomes "write PlayerSaves", and a path with
        // ".previous" in it gets that word added.
        var kinds = steps.Select(s => s.Split(' ')[0] + " " + Path.GetFileName(s.Split(' ').Last()).Split('.')[0] + (s.Contains(".previous", StringComparison.Ordinal) ? " previous" : "")).ToList();
        // The order carries the guarantee. Both new files and both previous generations are
        // complete before the commit record gets its name, and the folder is flushed before the
        // first save is replaced. The record is deleted last, after the renames are flushed, so a
        // crash among them still finds it.
        Assert.Equal([
            "write LevelSaves", "write PlayerSaves",
            "write LevelSaves previous", "rename LevelSaves previous", "write PlayerSaves previous", "rename PlayerSaves previous",
            "write saves", "rename saves", "flush folder",
            "rename LevelSaves", "rename PlayerSaves", "flush folder", "flush folder",
            "delete saves", "flush folder"], kinds);
        Assert.Equal(Serialize(OldPlayer), File.ReadAllBytes(saves + "PlayerSaves.savSn.previous"));
        Assert.Equal(Serialize(NewPlayer), File.ReadAllBytes(saves + "PlayerSaves.savSn"));
    }

    public static TheoryData<string, string, string> HostileRecords => new()
    {
        { "another file's first line", "not a commit\nPlayerSaves\t{TMP}\nend\n", "it does not start with \"gloop saves commit 1\"" },
        { "cut short", "gloop saves commit 1\nPlayerSaves\t{TMP}\n", "it does not end with \"end\"" },
        { "a line without its temporary file", "gloop saves commit 1\nPlayerSaves\nend\n", "line 2 is not a save's name and a temporary file" },
        { "a name that leaves the folder", "gloop saves commit 1\n../PlayerSaves\t{TMP}\nend\n", "line 2 is not a save's name and a temporary file" },
        { "a file outside the saves", "gloop saves commit 1\nPlayerSaves\t/etc/passwd\nend\n", "line 2 names /etc/passwd, which is not a temporary file of " },
        { "another save's temporary file", "gloop saves commit 1\nLevelSaves\t{TMP}\nend\n", "line 2 names {TMP}, which is not a temporary file of " },
    };

    [Theory]
    [MemberData(nameof(HostileRecords))]
    public void A_commit_record_this_game_did_not_write_is_kept_aside_and_the_saves_stay_as_they_were(string _, string record, string reason)
    {
        using var folder = new TempDataFolder();
        var store = SaveStore.Of(folder.Engine);
        store.Save(PLAYER, OldPlayer);
        store.WaitForPendingWrites();
        // Named as a temporary file of the player's save and filled with a readable new state, so
        // nothing but the record's own fault keeps it from being taken over.
        string stray = folder.PathOf(PLAYER) + ".0123456789ab.tmp";
        File.WriteAllBytes(stray, Serialize(NewPlayer));
        string marker = folder.SaveFolder + "/" + SaveStore.COMMIT_FILE;
        File.WriteAllText(marker, record.Replace("{TMP}", stray, StringComparison.Ordinal));
        using var log = Log.CaptureWarnings();

        var nextStart = new SaveStore(() => folder.Root);
        nextStart.Open();

        Assert.Equal(Dump(OldPlayer), Dump(nextStart.LoadForStart<PlayerSaveData>(PLAYER)));
        Assert.False(File.Exists(stray));
        Assert.False(File.Exists(marker));
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("The commit record " + marker + " of the last save cannot be used: " + reason.Replace("{TMP}", stray, StringComparison.Ordinal), warning);
        Assert.EndsWith("; the saves stay as they were before that save.", warning);
        // The refused record is renamed, not dropped: its text must survive unchanged under the
        // new name.
        string aside = Assert.Single(Directory.GetFiles(folder.SaveFolder, "saves.commit.damaged-*"));
        Assert.Equal(record.Replace("{TMP}", stray, StringComparison.Ordinal), File.ReadAllText(aside));
    }

    [Fact]
    public void A_win_writes_the_level_record_and_the_reward_as_one_commit()
    {
        using var rig = new Level.Run.LevelRunRig();
        var store = SaveStore.Of(rig.Engine);
        // Writes queued while the rig was set up must be done before the hook is in place, or they
        // would be taken for the win's.
        store.WaitForPendingWrites();
        var steps = new List<string>();
        store.BeforeStep = steps.Add;

        rig.Hud.ShowWin();
        store.WaitForPendingWrites();

        // The rename of the commit record is the sign that the win went through the paired write,
        // not through two separate saves.
        Assert.Contains(steps, s => s.StartsWith("rename " + folderOf(rig) + "/saves.commit", StringComparison.Ordinal));
        Assert.True(rig.Save.IsLevelModeCompleted(rig.Run.LevelData.LevelIndex, StageMode.Normal));

        static string folderOf(Level.Run.LevelRunRig rig) => rig.Root + "/saves";
    }

    [Fact]
    public void A_newer_save_of_one_file_of_a_queued_pair_joins_the_pair()
    {
        var disk = new List<string>();
        var gate = new ManualResetEventSlim();
        // The first callback takes single files, the second takes groups. The names are plain
        // strings here, and the first byte of each save serves as its version.
        var writer = new SaveWriter((path, bytes) =>
        {
            // Holds the writer inside "first", so what is enqueued after it is still waiting when
            // the newer bytes arrive. Without the gate the pair might be written before them.
            gate.Wait();
            lock (disk)
                disk.Add(path + " " + bytes[0]);
        }, entries =>
        {
            lock (disk)
                disk.Add(string.Join(" + ", entries.Select(e => e.Path + " " + e.Bytes[0])));
        });

        writer.Enqueue("first", [1]);
        writer.EnqueueTogether([("levels", [1]), ("player", [1])]);
        writer.Enqueue("player", [2]);
        writer.Enqueue("levels", [3]);
        gate.Set();
        writer.WaitUntilIdle();

        // The pair keeps its place and its inner order although player was saved again before
        // levels. Two replacements, player 1 by 2 and levels 1 by 3, give the count of 2.
        Assert.Equal(["first 1", "levels 3 + player 2"], disk);
        Assert.Equal(2, writer.Coalesced);
    }

    [Fact]
    public void A_failed_pair_is_tried_again_as_a_pair_with_the_newer_bytes_of_a_file_saved_since()
    {
        var disk = new List<string>();
        bool failing = true;
        var writer = new SaveWriter((path, bytes) => disk.Add(path + " " + bytes[0]), entries =>
        {
            string write = string.Join(" + ", entries.Select(e => e.Path + " " + e.Bytes[0]));
            if (failing)
            {
                disk.Add(write + " failed");
                throw new IOException("No space left on device");
            }
            disk.Add(write);
        });

        writer.EnqueueTogether([("levels", [1]), ("player", [1])]);
        writer.WaitUntilIdle();
        // Changed while the writer is idle, so the callback can't see it halfway. The failed pair
        // stays with the writer, and the next Enqueue sets off its retry.
        failing = false;
        writer.Enqueue("player", [2]);
        writer.WaitUntilIdle();

        Assert.Equal(["levels 1 + player 1 failed", "levels 1 + player 2"], disk);
        Assert.False(writer.IsUnwritten("levels"));
        // A later success does not wipe out the report: the one failed attempt is still told once
        // for each file of the pair.
        Assert.Equal([("levels", "No space left on device"), ("player", "No space left on device")], writer.TakeFailures());
    }

    private static string PathOf(TempDataFolder folder, string name) => folder.PathOf(name);

    /// <summary>
    /// A type of its own keeps the staged crash apart from a real I/O error.
    /// </summary>
    private sealed class SimulatedCrash : Exception
    {
        public SimulatedCrash()
            : base("the process was killed")
        {
        }
    }
}
