/*
 * Tests the static SaveSystem calls, which work on the engine that TempDataFolder has just built;
 * a test therefore creates its folder before it touches SaveSystem. Saves are queued, so tests
 * call WaitForPendingWrites or Flush before reading raw files, while Load, IsFileExist and Delete
 * are also checked straight after a Save. Failures are provoked through the OpenTemporary and
 * OpenRead hooks or by calling WriteReplacing directly. Results are compared through Dump, and
 * directory listings reveal leftover temporary files.
 */
using Gloop.Engine.Diagnostics;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

public class SaveSystemTests
{
    [Fact]
    public void First_run_loads_nothing_silently_and_the_first_save_creates_the_folder_and_file()
    {
        using var folder = new TempDataFolder();
        using var log = Log.CaptureWarnings();

        // Building an engine must not create the save folder; the first save does that.
        Assert.False(Directory.Exists(folder.SaveFolder));
        Assert.False(SaveSystem.IsFileExist("PlayerSaves"));
        Assert.Null(SaveSystem.Load("PlayerSaves"));

        SaveSystem.Save("PlayerSaves", new PlayerSaveData());
        SaveSystem.WaitForPendingWrites();

        // The path is spelled out instead of taken from PathOf, so the folder name and extension
        // are checked independently of the test helper.
        Assert.True(File.Exists(folder.Root + "/saves/PlayerSaves.savSn"));
        Assert.True(SaveSystem.IsFileExist("PlayerSaves"));
        Assert.Equal(Dump(new PlayerSaveData()), Dump(SaveSystem.Load("PlayerSaves")));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void Saving_twice_leaves_one_file_holding_the_second_graph_and_no_temporary_file()
    {
        using var folder = new TempDataFolder();

        SaveSystem.Save("LevelSaves", FilledLevels());
        // Follows the first save without a wait, so the first graph may be written or overtaken;
        // the second has to win either way.
        SaveSystem.Save("LevelSaves", new ListLevelSaveData());
        SaveSystem.WaitForPendingWrites();

        Assert.Equal(Dump(new ListLevelSaveData()), Dump(SaveSystem.Load("LevelSaves")));
        Assert.Equal(["LevelSaves.savSn"], Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Load_returns_whatever_record_the_file_holds_for_the_caller_to_check()
    {
        using var folder = new TempDataFolder();

        // A level record goes in under the player's name. Load does not match type against name,
        // so a caller has to check the type before casting.
        SaveSystem.Save("PlayerSaves", FilledLevels());

        Assert.IsType<ListLevelSaveData>(SaveSystem.Load("PlayerSaves"));
    }

    [Fact]
    public void Delete_removes_the_file_and_does_nothing_when_there_is_none()
    {
        using var folder = new TempDataFolder();
        using var log = Log.CaptureWarnings();

        // Neither the file nor its folder exists yet; this must pass without an exception or a
        // warning.
        SaveSystem.Delete("PlayerSaves");
        SaveSystem.Save("PlayerSaves", new PlayerSaveData());
        // Comes straight after Save, so the write may still be queued. Delete has to deal with
        // that write too, or the file would appear again afterwards.
        SaveSystem.Delete("PlayerSaves");

        Assert.False(SaveSystem.IsFileExist("PlayerSaves"));
        Assert.True(Directory.Exists(folder.SaveFolder));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_no_save()
    {
        using var folder = new TempDataFolder();
        // Creates a directory at the exact path of the save file, along with its missing parent
        // folder.
        Directory.CreateDirectory(folder.PathOf("PlayerSaves"));

        Assert.False(SaveSystem.IsFileExist("PlayerSaves"));
        Assert.Null(SaveSystem.Load("PlayerSaves"));
    }

    /// <summary>
    /// The numbers are how many bytes the stream accepts before it fails: none at all, then two
    /// amounts that leave a partly written temporary file.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(400)]
    public void A_write_that_fails_midway_leaves_the_old_save_loadable(int failAfterBytes)
    {
        using var folder = new TempDataFolder();
        SaveSystem.Save("PlayerSaves", FilledPlayer());
        SaveSystem.WaitForPendingWrites();
        var before = File.ReadAllBytes(folder.PathOf("PlayerSaves"));
        string path = folder.PathOf("PlayerSaves");

        // WriteReplacing is called directly, so the exception reaches the test; through Save the
        // failure would end up as a logged warning.
        var error = Assert.Throws<IOException>(() => SaveSystem.WriteReplacing(path, Serialize(new PlayerSaveData()),
            temporary => new FailingStream(new FileStream(temporary, FileMode.Create), failAfterBytes)));

        Assert.Equal("disk full", error.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(Dump(FilledPlayer()), Dump(SaveSystem.Load("PlayerSaves")));
        // The half-written temporary file must be gone as well, not just ignored.
        Assert.Equal(["PlayerSaves.savSn"], Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_saves_go_on()
    {
        using var folder = new TempDataFolder();
        SaveSystem.Save("PlayerSaves", FilledPlayer());
        SaveSystem.WaitForPendingWrites();
        // Three bytes that are no valid save. If Load ever picked up the temporary file, the
        // comparison below would fail.
        File.WriteAllBytes(folder.PathOf("PlayerSaves") + ".tmp", [0, 1, 2]);

        Assert.Equal(Dump(FilledPlayer()), Dump(SaveSystem.Load("PlayerSaves")));
        SaveSystem.Save("PlayerSaves", new PlayerSaveData());

        Assert.Equal(Dump(new PlayerSaveData()), Dump(SaveSystem.Load("PlayerSaves")));
    }

    [Fact]
    public void Temporary_files_left_in_the_save_folder_are_removed_and_nothing_else()
    {
        using var folder = new TempDataFolder();
        folder.Write("PlayerSaves", Serialize(FilledPlayer()));
        // Names that count as leftovers have ".savSn" followed by ".tmp", either directly or with
        // one more part between them.
        string[] leftovers = ["PlayerSaves.savSn.tmp", "PlayerSaves.savSn.3f2a9c01b7de.tmp", "LevelSaves.savSn.0123456789ab.tmp"];
        // Near misses: "notes.tmp" lacks ".savSn", and the ".bak" file does not end in ".tmp".
        string[] kept = ["PlayerSaves.savSn", "notes.tmp", "LevelSaves.savSn.bak"];
        // The real save is skipped because junk bytes would overwrite the valid graph that is
        // loaded at the end.
        foreach (string name in leftovers.Concat(kept).Where(n => n != "PlayerSaves.savSn"))
            File.WriteAllBytes(Path.Combine(folder.SaveFolder, name), [1, 2, 3]);
        // A directory whose name fits the pattern must survive, since cleaning up concerns files.
        Directory.CreateDirectory(Path.Combine(folder.SaveFolder, "LevelSaves.savSn.dir.tmp"));

        SaveSystem.RemoveTemporaryFiles();

        // Both sides are sorted because a directory listing has no guaranteed order.
        Assert.Equal(kept.Append("LevelSaves.savSn.dir.tmp").Order(), Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName).Order());
        Assert.Equal(Dump(FilledPlayer()), Dump(SaveSystem.Load("PlayerSaves")));
    }

    [Fact]
    public void The_folder_follows_the_engine_s_data_path_on_every_call()
    {
        using var first = new TempDataFolder();
        SaveSystem.Save("PlayerSaves", new PlayerSaveData());
        // Changes the path on the live engine, after a save has already gone to the old folder.
        first.Engine.PersistentDataPath = first.Root + "/other";

        // False although a save was made a moment ago: the lookup uses the new folder, which is
        // still empty.
        Assert.False(SaveSystem.IsFileExist("PlayerSaves"));
        SaveSystem.Save("PlayerSaves", new PlayerSaveData());
        SaveSystem.WaitForPendingWrites();
        Assert.True(File.Exists(first.Root + "/other/saves/PlayerSaves.savSn"));
    }

    [Fact]
    public void A_burst_of_saves_ends_with_each_file_holding_its_last_graph()
    {
        using var folder = new TempDataFolder();

        // Saves to two files alternate faster than they need to be written, so intermediate graphs
        // may be skipped. The level count i % 7 + 1 moves between 1 and 7, so neighbouring graphs
        // differ in size.
        for (int i = 1; i <= 60; i++)
        {
            SaveSystem.Save("PlayerSaves", new PlayerSaveData { CrystalCurrency = i });
            SaveSystem.Save("LevelSaves", ManyLevels(i % 7 + 1));
        }
        SaveSystem.Flush();

        Assert.Equal(60, ((PlayerSaveData)Deserialize(File.ReadAllBytes(folder.PathOf("PlayerSaves")))).CrystalCurrency);
        // The last round has i = 60, and 60 % 7 + 1 is 5, so the file must hold five levels.
        Assert.Equal(Dump(ManyLevels(60 % 7 + 1)), Dump(Deserialize(File.ReadAllBytes(folder.PathOf("LevelSaves")))));
        var entries = Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Whether a ".previous" file exists depends on how many writes were overtaken, so those
        // names are set aside here and checked separately below.
        Assert.Equal(["LevelSaves.savSn", "PlayerSaves.savSn"], entries.Where(e => !e!.EndsWith(".previous", StringComparison.Ordinal)));
        // Writes that were not overtaken leave an earlier graph of the burst as the previous generation.
        if (File.Exists(folder.PathOf("PlayerSaves") + ".previous"))
            Assert.InRange(((PlayerSaveData)Deserialize(File.ReadAllBytes(folder.PathOf("PlayerSaves") + ".previous"))).CrystalCurrency, 1, 59);
        // Passing the name as the message makes a failure show which unexpected file was found.
        Assert.All(entries, e => Assert.True(e is "LevelSaves.savSn" or "PlayerSaves.savSn" or "LevelSaves.savSn.previous" or "PlayerSaves.savSn.previous", e));
    }

    [Fact]
    public void Two_writers_on_one_file_never_share_a_temporary_file()
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.SaveFolder);
        string path = folder.PathOf("PlayerSaves");
        var graphs = Enumerable.Range(1, 2).Select(n => Serialize(new PlayerSaveData { CrystalCurrency = n })).ToArray();
        // Exceptions are collected because one that escapes a plain thread would end the whole
        // test process, and two threads may add at once.
        var failures = new System.Collections.Concurrent.ConcurrentBag<Exception>();

        var writers = graphs.Select(bytes => new Thread(() =>
        {
            for (int i = 0; i < 200; i++)
            {
                try
                {
                    // CreateNew throws if the file is already there and FileShare.None refuses a
                    // second opener, so two writers that picked the same temporary name would show
                    // up in the failures.
                    SaveSystem.WriteReplacing(path, bytes, temporary => new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None));
                }
                catch (Exception e)
                {
                    failures.Add(e);
                }
            }
        })).ToList();
        writers.ForEach(t => t.Start());
        writers.ForEach(t => t.Join());

        Assert.Empty(failures);
        // Either writer may finish last, but the file must equal one complete graph, never a
        // mixture of both.
        Assert.Contains(File.ReadAllBytes(path), graphs);
        Assert.Equal(["PlayerSaves.savSn"], Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_larger_than_a_save_file_may_be_is_a_warning_and_the_old_save_stays()
    {
        using var folder = new TempDataFolder();
        SaveSystem.Save("PlayerSaves", FilledPlayer());
        SaveSystem.WaitForPendingWrites();
        var before = File.ReadAllBytes(folder.PathOf("PlayerSaves"));
        // 3000 strings of more than 400 characters come to over 1,200,000 bytes, which must exceed
        // MAX_FILE_BYTES for this test to mean anything. The number at the end makes the strings
        // distinct.
        var huge = new PlayerSaveData { ListShopItemOwned = [.. Enumerable.Range(0, 3000).Select(i => new string('x', 400) + i)] };
        using var log = Log.CaptureWarnings();

        SaveSystem.Save("PlayerSaves", huge);
        SaveSystem.WaitForPendingWrites();

        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Failed to save file at: \n" + folder.PathOf("PlayerSaves") + "\n", warning);
        Assert.Contains("more than the " + SaveSystem.MAX_FILE_BYTES, warning);
        Assert.Equal(before, File.ReadAllBytes(folder.PathOf("PlayerSaves")));
    }

    [Fact]
    public void A_file_that_shrinks_while_it_is_read_gives_the_usual_warning_and_is_replaced_by_the_next_save()
    {
        using var folder = new TempDataFolder();
        folder.Write("PlayerSaves", Serialize(FilledPlayer()));
        // The stream announces the file's full length but ends halfway, like a file cut short
        // between opening and reading.
        SaveSystem.OpenRead = path => new ShrinkingStream(File.ReadAllBytes(path));
        using var log = Log.CaptureWarnings();

        Assert.Null(SaveSystem.Load("PlayerSaves"));
        // A failed load must not block later saves; this one goes through and adds no second
        // warning.
        SaveSystem.Save("PlayerSaves", new PlayerSaveData { CrystalCurrency = 8 });
        SaveSystem.WaitForPendingWrites();

        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Failed to load file at: \n" + folder.PathOf("PlayerSaves") + "\n", warning);
        Assert.Contains("shrank", warning);
        Assert.Equal(8, ((PlayerSaveData)Deserialize(File.ReadAllBytes(folder.PathOf("PlayerSaves")))).CrystalCurrency);
    }

    [Fact]
    public void A_failed_write_is_one_warning_naming_the_file_and_the_reason_and_the_next_save_writes()
    {
        using var folder = new TempDataFolder();
        // Accepts five bytes and then fails, so a partly written temporary file exists each time
        // and has to be removed.
        SaveSystem.OpenTemporary = path => new FailingStream(new FileStream(path, FileMode.CreateNew), 5, "No space left on device");
        using var log = Log.CaptureWarnings();

        SaveSystem.Save("PlayerSaves", new PlayerSaveData { CrystalCurrency = 1 });
        SaveSystem.Save("PlayerSaves", new PlayerSaveData { CrystalCurrency = 2 });
        SaveSystem.WaitForPendingWrites();
        // Another failure of the same file after the first was reported. The single warning
        // expected below shows that repeats stay quiet.
        SaveSystem.Save("PlayerSaves", new PlayerSaveData { CrystalCurrency = 3 });
        SaveSystem.WaitForPendingWrites();
        // From here writing works again, and the next save must succeed without any reset of the
        // store.
        SaveSystem.OpenTemporary = path => new FileStream(path, FileMode.CreateNew);
        SaveSystem.Save("PlayerSaves", new PlayerSaveData { CrystalCurrency = 4 });
        SaveSystem.WaitForPendingWrites();

        string warning = Assert.Single(log.Warnings);
        Assert.Equal("Failed to save file at: \n" + folder.PathOf("PlayerSaves") + "\nNo space left on device\nWhat was saved before is kept; the game tries again with the next save.", warning);
        Assert.Equal(4, ((PlayerSaveData)Deserialize(File.ReadAllBytes(folder.PathOf("PlayerSaves")))).CrystalCurrency);
        Assert.Equal(["PlayerSaves.savSn"], Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Deleting_a_file_whose_write_failed_keeps_the_retry_from_bringing_it_back()
    {
        using var folder = new TempDataFolder();
        SaveSystem.OpenTemporary = path => throw new IOException("No space left on device");
        using var log = Log.CaptureWarnings();
        SaveSystem.Save("PlayerSaves", new PlayerSaveData { CrystalCurrency = 1 });
        // Waits until the write has surely failed, so that the graph is being held for another try
        // when Delete runs.
        SaveSystem.WaitForPendingWrites();
        // With a working hook a retry would succeed, so a missing file at the end can be credited
        // to Delete and not to the full disk.
        SaveSystem.OpenTemporary = path => new FileStream(path, FileMode.CreateNew);

        SaveSystem.Delete("PlayerSaves");
        // Gives a retry its chance to run; without this the test would pass even if Delete forgot
        // the held graph.
        SaveSystem.Flush();

        Assert.False(File.Exists(folder.PathOf("PlayerSaves")));
        Assert.Single(log.Warnings);
    }

    /// <summary>A file whose length, read when opened, promises more than it then gives.</summary>
    private sealed class ShrinkingStream(byte[] bytes) : MemoryStream(bytes[..(bytes.Length / 2)])
    {
        /// <summary>
        /// The base stream holds the first half of the bytes: for a file of 101 bytes this says
        /// 101, while reading ends after 50.
        /// </summary>
        public override long Length => bytes.Length;
    }
}
