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

        Assert.False(Directory.Exists(folder.SaveFolder));
        Assert.False(SaveSystem.IsFileExist("PlayerSaves"));
        Assert.Null(SaveSystem.Load("PlayerSaves"));

        SaveSystem.Save("PlayerSaves", new PlayerSaveData());
        SaveSystem.WaitForPendingWrites();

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
        SaveSystem.Save("LevelSaves", new ListLevelSaveData());
        SaveSystem.WaitForPendingWrites();

        Assert.Equal(Dump(new ListLevelSaveData()), Dump(SaveSystem.Load("LevelSaves")));
        Assert.Equal(["LevelSaves.savSn"], Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void Load_returns_whatever_record_the_file_holds_for_the_caller_to_check()
    {
        using var folder = new TempDataFolder();

        SaveSystem.Save("PlayerSaves", FilledLevels());

        Assert.IsType<ListLevelSaveData>(SaveSystem.Load("PlayerSaves"));
    }

    [Fact]
    public void Delete_removes_the_file_and_does_nothing_when_there_is_none()
    {
        using var folder = new TempDataFolder();
        using var log = Log.CaptureWarnings();

        SaveSystem.Delete("PlayerSaves");
        SaveSystem.Save("PlayerSaves", new PlayerSaveData());
        SaveSystem.Delete("PlayerSaves");

        Assert.False(SaveSystem.IsFileExist("PlayerSaves"));
        Assert.True(Directory.Exists(folder.SaveFolder));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_no_save()
    {
        using var folder = new TempDataFolder();
        Directory.CreateDirectory(folder.PathOf("PlayerSaves"));

        Assert.False(SaveSystem.IsFileExist("PlayerSaves"));
        Assert.Null(SaveSystem.Load("PlayerSaves"));
    }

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

        var error = Assert.Throws<IOException>(() => SaveSystem.WriteReplacing(path, Serialize(new PlayerSaveData()),
            temporary => new FailingStream(new FileStream(temporary, FileMode.Create), failAfterBytes)));

        Assert.Equal("disk full", error.Message);
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal(Dump(FilledPlayer()), Dump(SaveSystem.Load("PlayerSaves")));
        Assert.Equal(["PlayerSaves.savSn"], Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_saves_go_on()
    {
        using var folder = new TempDataFolder();
        SaveSystem.Save("PlayerSaves", FilledPlayer());
        SaveSystem.WaitForPendingWrites();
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
        string[] leftovers = ["PlayerSaves.savSn.tmp", "PlayerSaves.savSn.3f2a9c01b7de.tmp", "LevelSaves.savSn.0123456789ab.tmp"];
        string[] kept = ["PlayerSaves.savSn", "notes.tmp", "LevelSaves.savSn.bak"];
        foreach (string name in leftovers.Concat(kept).Where(n => n != "PlayerSaves.savSn"))
            File.WriteAllBytes(Path.Combine(folder.SaveFolder, name), [1, 2, 3]);
        Directory.CreateDirectory(Path.Combine(folder.SaveFolder, "LevelSaves.savSn.dir.tmp"));

        SaveSystem.RemoveTemporaryFiles();

        Assert.Equal(kept.Append("LevelSaves.savSn.dir.tmp").Order(), Directory.GetFileSystemEntries(folder.SaveFolder).Select(Path.GetFileName).Order());
        Assert.Equal(Dump(FilledPlayer()), Dump(SaveSystem.Load("PlayerSaves")));
    }

    [Fact]
    public void The_folder_follows_the_engine_s_data_path_on_every_call()
    {
        using var first = new TempDataFolder();
        SaveSystem.Save("PlayerSaves", new PlayerSaveData());
        first.Engine.PersistentDataPath = first.Root + "/other";

        Assert.False(SaveSystem.IsFileExist("PlayerSaves"));
        SaveSystem.Save("PlayerSaves", new PlayerSaveData());
        SaveSystem.WaitForPendingWrites();
        Assert.True(File.Exists(first.Root + "/other/saves/PlayerSaves.savSn"));
    }

    /// <summary>A stream that fails like a full disk once it has taken a number of bytes.</summary>
    private sealed class FailingStream(Stream inner, int failAfterBytes) : Stream
    {
        private int _written;

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int room = Math.Max(0, failAfterBytes - _written);
            inner.Write(buffer[..Math.Min(room, buffer.Length)]);
            _written += Math.Min(room, buffer.Length);
            if (buffer.Length > room)
                throw new IOException("disk full");
        }

        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
