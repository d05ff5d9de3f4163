/*
 * Exercises SaveStore, which SaveStore.Of hands out per engine, against real files in throwaway
 * folders. A typical test builds one or two TempDataFolder engines, may swap the OpenTemporary
 * hook, saves, and then calls WaitForPendingWrites, FinishAll or FinishForExit before it reads the
 * disk, because Save can return while the write is still queued. Log.CaptureWarnings collects the
 * messages that failed saves and loads report in place of exceptions. The later tests put symbolic
 * links, a FIFO and a device where the save file belongs, so they need a system that has mkfifo
 * and /dev/zero.
 */
using System.Diagnostics;
using Gloop.Engine.Diagnostics;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

/// <summary>Each engine's own store: its folder, its writer, its hooks; the exits finish them all; files that are not plain files.</summary>
public class SaveStoreTests
{
    private const string PLAYER = SaveLoadDataManager.PLAYER_FILE_NAME;

    [Fact]
    public void Two_engines_with_different_data_folders_never_write_into_each_other_s_folder()
    {
        using var first = new TempDataFolder();
        using var second = new TempDataFolder();

        SaveStore.Of(first.Engine).Save(PLAYER, new PlayerSaveData { CrystalCurrency = 1 });
        SaveStore.Of(second.Engine).Save(PLAYER, new PlayerSaveData { CrystalCurrency = 2 });
        // Both stores have to be drained before the files are read: waiting on one says nothing
        // about the other's queue.
        SaveStore.Of(first.Engine).WaitForPendingWrites();
        SaveStore.Of(second.Engine).WaitForPendingWrites();

        Assert.NotSame(SaveStore.Of(first.Engine), SaveStore.Of(second.Engine));
        // Other tests lean on this identity: they call Of again for the same engine and expect the
        // hooks and queued saves they left there.
        Assert.Same(SaveStore.Of(first.Engine), SaveStore.Of(first.Engine));
        Assert.Equal(1, ((PlayerSaveData)Deserialize(File.ReadAllBytes(first.PathOf(PLAYER)))).CrystalCurrency);
        Assert.Equal(2, ((PlayerSaveData)Deserialize(File.ReadAllBytes(second.PathOf(PLAYER)))).CrystalCurrency);
        Assert.Equal([PLAYER + ".savSn"], Directory.GetFileSystemEntries(first.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_hook_set_on_one_store_leaves_the_other_store_s_files_alone()
    {
        using var first = new TempDataFolder();
        using var second = new TempDataFolder();
        // The hook throws before any stream exists, so the first store cannot create even a
        // temporary file. It is set before Save so that the background write is bound to meet it.
        SaveStore.Of(first.Engine).OpenTemporary = _ => throw new IOException("No space left on device");
        using var log = Log.CaptureWarnings();

        SaveStore.Of(first.Engine).Save(PLAYER, new PlayerSaveData());
        SaveStore.Of(second.Engine).Save(PLAYER, new PlayerSaveData());
        SaveStore.Of(first.Engine).WaitForPendingWrites();
        SaveStore.Of(second.Engine).WaitForPendingWrites();

        Assert.False(File.Exists(first.PathOf(PLAYER)));
        Assert.True(File.Exists(second.PathOf(PLAYER)));
        // Single also shows that the second store's save logged nothing while the first one
        // failed.
        Assert.Contains(first.PathOf(PLAYER), Assert.Single(log.Warnings));
    }

    [Fact]
    public void Each_engine_has_its_own_save_service_on_its_own_store()
    {
        using var first = new TempDataFolder();
        // Instance follows the engine built last, so it must be read before the second folder is
        // created; read later, it would give the second engine's service.
        var firstService = SaveLoadDataManager.Instance;
        firstService.SetCrystalCurrency(7, true);
        using var second = new TempDataFolder();
        var secondService = SaveLoadDataManager.Instance;

        Assert.NotSame(firstService, secondService);
        Assert.Same(SaveStore.Of(first.Engine), firstService.Store);
        Assert.Same(SaveStore.Of(second.Engine), secondService.Store);
        // Zero shows that the 7 set on the first service did not leak into the second, and the
        // next line that building a second engine did not reset the first.
        Assert.Equal(0, secondService.CrystalCurrency);
        Assert.Equal(7, firstService.CrystalCurrency);
    }

    [Fact]
    public void The_pending_saves_of_two_engines_both_finish_at_exit()
    {
        using var first = new TempDataFolder();
        using var second = new TempDataFolder();
        // Nothing sets this event, so a Wait on it runs out after its full second. It serves as a
        // delay that keeps both writes pending when FinishAll is called.
        var slow = new ManualResetEventSlim();
        foreach (var engine in new[] { first.Engine, second.Engine })
        {
            SaveStore.Of(engine).OpenTemporary = path =>
            {
                slow.Wait(TimeSpan.FromSeconds(1));
                return new FileStream(path, FileMode.CreateNew);
            };
        }

        SaveStore.Of(first.Engine).Save(PLAYER, new PlayerSaveData { CrystalCurrency = 1 });
        SaveStore.Of(second.Engine).Save(PLAYER, new PlayerSaveData { CrystalCurrency = 2 });
        // There is deliberately no WaitForPendingWrites here: FinishAll alone must finish both
        // stores, or one of the reads below finds no file.
        SaveStore.FinishAll();

        Assert.Equal(1, ((PlayerSaveData)Deserialize(File.ReadAllBytes(first.PathOf(PLAYER)))).CrystalCurrency);
        Assert.Equal(2, ((PlayerSaveData)Deserialize(File.ReadAllBytes(second.PathOf(PLAYER)))).CrystalCurrency);
    }

    [Fact]
    public void A_save_that_still_cannot_be_written_at_exit_says_plainly_that_it_is_lost()
    {
        using var folder = new TempDataFolder();
        var store = SaveStore.Of(folder.Engine);
        store.OpenTemporary = _ => throw new IOException("No space left on device");
        using var log = Log.CaptureWarnings();
        store.Save(PLAYER, new PlayerSaveData { CrystalCurrency = 5 });
        // Lets the first attempt fail and be logged before the exit begins, which fixes the order
        // of the two messages compared below.
        store.WaitForPendingWrites();

        store.FinishForExit();
        // A second exit call must stay silent. The exact list of two warnings below would fail on
        // a repeated loss message.
        store.FinishForExit();

        Assert.Equal([
            "Failed to save file at: \n" + folder.PathOf(PLAYER) + "\nNo space left on device\nWhat was saved before is kept; the game tries again with the next save.",
            "Failed to save file at: \n" + folder.PathOf(PLAYER) + "\nNo space left on device\nThe game is closing, so the changes since the last good save of this file are lost; the file keeps what was saved before.",
        ], log.Warnings);
    }

    [Fact]
    public void A_save_that_is_a_link_is_written_through_to_its_target()
    {
        using var folder = new TempDataFolder();
        string elsewhere = Path.Combine(folder.Root, "synced");
        Directory.CreateDirectory(elsewhere);
        // The link is created before any save has run, so the folder that holds it has to be made
        // by hand.
        Directory.CreateDirectory(folder.SaveFolder);
        string target = Path.Combine(elsewhere, "player.bin");
        // Written directly, not through the store, so that the target holds a valid save before
        // the store first sees the link.
        File.WriteAllBytes(target, Serialize(new PlayerSaveData { CrystalCurrency = 1 }));
        File.CreateSymbolicLink(folder.PathOf(PLAYER), target);
        var store = SaveStore.Of(folder.Engine);
        Assert.Equal(1, store.LoadForStart<PlayerSaveData>(PLAYER)!.CrystalCurrency);

        store.Save(PLAYER, new PlayerSaveData { CrystalCurrency = 2 });
        store.WaitForPendingWrites();
        // The grouped save is a second way to write the same file, so it has to respect the link
        // as well.
        store.SaveTogether([(PLAYER, new PlayerSaveData { CrystalCurrency = 3 }), (SaveLoadDataManager.LEVEL_FILE_NAME, FilledLevels())]);
        store.WaitForPendingWrites();

        // Replacing the link itself with a new file would leave LinkTarget null here, and the
        // target would still hold an older amount.
        Assert.Equal(target, new FileInfo(folder.PathOf(PLAYER)).LinkTarget);
        Assert.Equal(3, ((PlayerSaveData)Deserialize(File.ReadAllBytes(target))).CrystalCurrency);
        // The folder behind the link must not collect temporary or earlier copies beside the
        // target.
        Assert.Equal(["player.bin"], Directory.GetFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_that_is_a_link_to_nothing_is_no_save_yet_and_the_first_save_creates_its_target()
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.SaveFolder);
        string target = Path.Combine(folder.Root, "player.bin");
        // A symbolic link can be created while its target is missing. The target's parent, Root,
        // does exist, so the first save has somewhere to create the file.
        File.CreateSymbolicLink(folder.PathOf(PLAYER), target);
        var store = SaveStore.Of(folder.Engine);
        using var log = Log.CaptureWarnings();

        Assert.Null(store.LoadForStart<PlayerSaveData>(PLAYER));
        Assert.False(store.IsFileExist(PLAYER));
        store.Save(PLAYER, new PlayerSaveData { CrystalCurrency = 4 });
        store.WaitForPendingWrites();

        // Covers the load as well as the save: a dangling link counts as a first run, not as a
        // damaged file.
        Assert.Empty(log.Warnings);
        Assert.Equal(target, new FileInfo(folder.PathOf(PLAYER)).LinkTarget);
        Assert.Equal(4, ((PlayerSaveData)Deserialize(File.ReadAllBytes(target))).CrystalCurrency);
    }

    /// <summary>
    /// The first string names the case and also steers the test, which compares it with "a FIFO";
    /// any other text takes the /dev/zero branch. The second is the exact last line of the expected
    /// warning.
    /// </summary>
    public static TheoryData<string, string> NotPlainFiles => new()
    {
        { "a FIFO", "The save is a named pipe (FIFO), not a regular file." },
        { "a link to /dev/zero", "The save is a character device, not a regular file." },
    };

    [Theory]
    [MemberData(nameof(NotPlainFiles))]
    public async Task A_save_that_is_not_a_regular_file_is_refused_at_once_with_words(string kind, string words)
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.SaveFolder);
        string path = folder.PathOf(PLAYER);
        if (kind == "a FIFO")
            MakeFifo(path);
        else
            File.CreateSymbolicLink(path, "/dev/zero");

        // A FIFO would block the open until something writes into it; /dev/zero reads without end.
        var load = Task.Run(() =>
        {
            // The capture lives inside the task around the load, and its list is returned with the
            // result so that the asserts can run after the await.
            using var log = Log.CaptureWarnings();
            return (Loaded: SaveStore.Of(folder.Engine).Load(PLAYER), log.Warnings);
        });
        // A load that hangs fails here instead of holding the test run.
        var (loaded, warnings) = await load.WaitAsync(TimeSpan.FromSeconds(30));

        Assert.Null(loaded);
        Assert.Equal("Failed to load file at: \n" + path + "\n" + words, Assert.Single(warnings));
    }

    /// <summary>
    /// Runs the mkfifo tool and waits for it, so the pipe exists before the load starts. A non-zero
    /// exit code fails the test here and not later with a misleading message.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
