/*
 * Puts unusable files where the player's or level save belongs and checks what the next start
 * makes of them. Most tests write good generations through the store, spoil the file on disk, then
 * load it with a new SaveStore from NextStart, whose clock stands still so that names of kept
 * files can be foretold. The last one goes through a new engine and SaveLoadDataManager instead.
 * The order matters: a previous generation exists only once a second save has reached the disk.
 */
using System.Diagnostics;
using Gloop.Engine.Diagnostics;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

/// <summary>
/// A save that cannot be used at start is never written over nor silently reset: it is moved aside
/// under a dated name, the previous good generation takes its place, and one warning says what
/// happened in words.
/// </summary>
public class UnusableSaveFileTests
{
    private const string PLAYER = SaveLoadDataManager.PLAYER_FILE_NAME;
    /// <summary>
    /// Now written as year, month, day, a dash, then hours, minutes and seconds. The two must be
    /// changed together, as the names of kept files are compared with it.
    /// </summary>
    private const string STAMP = "20270104-204107";

    private static readonly DateTimeOffset Now = new(2027, 1, 4, 20, 41, 7, TimeSpan.Zero);

    /// <summary>
    /// Three members depend on n, so generations can't be confused: number 2 has 200 crystals, 2
    /// openings and "skin-2".
    /// </summary>
    private static PlayerSaveData Generation(int n) => new() { CrystalCurrency = 100 * n, UserOpenedApplication = n, SkinID = "skin-" + n };

    /// <summary>Each case puts an unusable file in place of the save, and names the words the warning gives for it.</summary>
    private static readonly Dictionary<string, (Action<string> Damage, string Reason)> Cases = new()
    {
        ["a damaged byte"] = (path => Damage(path, b => { b[17] = 0x7F; return b; }), "its content is damaged and does not read as a save ("),
        ["truncated"] = (path => Damage(path, b => b[..^9]), "it ends too early, as a file cut short does"),
        ["over the size limit"] = (path => File.WriteAllBytes(path, [.. File.ReadAllBytes(path), .. new byte[SaveStore.MAX_FILE_BYTES]]),
            "more than the " + SaveStore.MAX_FILE_BYTES + " a save file can hold"),
        ["an older layout with a member missing"] = (path => File.WriteAllBytes(path, ForeignSaveFile.Player().RemoveMember("UserOpenedApplication").ToArray()),
            "it lacks a member this game needs, as a file of an older or other layout does (Class 'PlayerSaveData' has no member 'UserOpenedApplication')"),
        ["the other file's record type"] = (path => File.WriteAllBytes(path, Serialize(FilledLevels())), "it holds the level records instead of the player's record"),
        ["a link to a device"] = (path =>
        {
            // The link can't be created while a file has that name.
            File.Delete(path);
            File.CreateSymbolicLink(path, "/dev/zero");
        }, "it is a character device, not a regular file"),
        ["a FIFO"] = (path =>
        {
            // mkfifo fails on a name that is taken, so the save has to go first.
            File.Delete(path);
            MakeFifo(path);
        }, "it is a named pipe (FIFO), not a regular file"),
    };

    /// <summary>
    /// Hands over the names alone; the test looks up the damage and the expected words in Cases, so
    /// a new entry there is run as well.
    /// </summary>
    public static TheoryData<string> Unusable => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(Unusable))]
    public void The_file_is_kept_aside_the_last_good_generation_restored_and_the_warning_says_so(string name)
    {
        var (damage, reason) = Cases[name];
        using var folder = new TempDataFolder();
        string path = folder.PathOf(PLAYER);
        // Must come before the damage: it leaves generation 1 as the previous file, the one
        // expected back.
        SaveTwoGenerations(folder);
        damage(path);
        var damagedLink = new FileInfo(path).LinkTarget;
        // Link and FIFO are not read: /dev/zero has no end, and opening a FIFO for reading waits
        // for a writer. A FIFO has no link target, so it is told by its case name.
        byte[]? damagedBytes = damagedLink == null && name != "a FIFO" ? File.ReadAllBytes(path) : null;
        var nextStart = NextStart(folder);
        using var log = Log.CaptureWarnings();

        var loaded = nextStart.LoadForStart<PlayerSaveData>(PLAYER);

        Assert.Equal(Dump(Generation(1)), Dump(loaded));
        // The restored generation is not just returned but also stands under the save's own name
        // again.
        Assert.Equal(Serialize(Generation(1)), File.ReadAllBytes(path));
        string aside = path + ".damaged-" + STAMP;
        // Three proofs that the unusable thing was moved and not replaced: the same bytes for a
        // file, the same target for a link, and mere existence for the FIFO.
        if (damagedBytes != null)
            Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        else if (damagedLink != null)
            Assert.Equal(damagedLink, new FileInfo(aside).LinkTarget);
        else
            Assert.True(File.Exists(aside), "the FIFO is kept aside");
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Failed to load file at: \n" + path + "\nThe save file cannot be used: ", warning);
        Assert.Contains(reason, warning);
        // Start and end are compared word for word, the reason just as a part, because some
        // reasons go on with details after the words listed in Cases.
        Assert.EndsWith(". The damaged file is kept as " + aside + ". The previous good save (" + path + ".previous) was restored in its place.", warning);
    }

    [Fact]
    public void With_no_good_generation_the_file_starts_from_defaults_and_the_warning_says_that_too()
    {
        using var folder = new TempDataFolder();
        string path = folder.PathOf(PLAYER);
        folder.Write(PLAYER, [1, 2, 3]);
        using var log = Log.CaptureWarnings();

        var loaded = NextStart(folder).LoadForStart<PlayerSaveData>(PLAYER);

        // Null is how LoadForStart says that there is nothing to go on from; no file of defaults
        // is written in its place.
        Assert.Null(loaded);
        Assert.False(File.Exists(path));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path + ".damaged-" + STAMP));
        string warning = Assert.Single(log.Warnings);
        Assert.EndsWith(" There is no earlier good save of this file, so the game starts it from its defaults.", warning);
    }

    [Fact]
    public void A_damaged_previous_generation_is_kept_aside_as_well_and_nothing_is_restored_from_it()
    {
        using var folder = new TempDataFolder();
        string path = folder.PathOf(PLAYER);
        SaveTwoGenerations(folder);
        // Different single bytes, 9 and 8, show which file ended up under which name.
        File.WriteAllBytes(path, [9]);
        File.WriteAllBytes(path + ".previous", [8]);
        using var log = Log.CaptureWarnings();

        var loaded = NextStart(folder).LoadForStart<PlayerSaveData>(PLAYER);

        Assert.Null(loaded);
        Assert.Equal([9], File.ReadAllBytes(path + ".damaged-" + STAMP));
        Assert.Equal([8], File.ReadAllBytes(path + ".previous.damaged-" + STAMP));
        string warning = Assert.Single(log.Warnings);
        Assert.Contains("The previous save (" + path + ".previous) cannot be used either: ", warning);
        Assert.EndsWith("There is no earlier good save of this file, so the game starts it from its defaults.", warning);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_gets_a_name_of_its_own()
    {
        using var folder = new TempDataFolder();
        string path = folder.PathOf(PLAYER);
        folder.Write(PLAYER, [1]);
        // Takes the name the store would choose. The stamp goes no finer than a second, so the
        // next file gets "-2" and the one already there must keep its byte 7.
        File.WriteAllBytes(path + ".damaged-" + STAMP, [7]);
        using var log = Log.CaptureWarnings();

        NextStart(folder).LoadForStart<PlayerSaveData>(PLAYER);

        Assert.Equal([7], File.ReadAllBytes(path + ".damaged-" + STAMP));
        Assert.Equal([1], File.ReadAllBytes(path + ".damaged-" + STAMP + "-2"));
    }

    [Fact]
    public void Every_good_write_keeps_the_one_before_it_as_the_previous_generation()
    {
        using var folder = new TempDataFolder();
        string path = folder.PathOf(PLAYER);

        SaveTwoGenerations(folder);
        // Generation 2 moves to the previous file and generation 1 is in neither.
        // SaveStore.Current has to be the store of this folder's engine for the third save to land
        // beside the first two.
        SaveStore.Current.Save(PLAYER, Generation(3));
        SaveStore.Current.WaitForPendingWrites();

        Assert.Equal(Serialize(Generation(3)), File.ReadAllBytes(path));
        Assert.Equal(Serialize(Generation(2)), File.ReadAllBytes(path + ".previous"));
    }

    [Fact]
    public void The_game_starts_on_the_restored_progress_of_a_level_file_with_a_damaged_byte()
    {
        using var folder = new TempDataFolder();
        var store = SaveStore.Current;
        store.Save(SaveLoadDataManager.LEVEL_FILE_NAME, FilledLevels());
        // FilledLevels has to reach the disk by itself to become the previous generation of
        // ManyLevels(3).
        store.WaitForPendingWrites();
        store.Save(SaveLoadDataManager.LEVEL_FILE_NAME, ManyLevels(3));
        store.WaitForPendingWrites();
        Damage(folder.PathOf(SaveLoadDataManager.LEVEL_FILE_NAME), b => { b[17] = 0x7F; return b; });
        using var log = Log.CaptureWarnings();
        // The next start: a new engine on the same folder.
        var engine = new Gloop.Engine.GameEngine { PersistentDataPath = folder.Root };

        // Read after the new engine is made, and the next assertion checks that the manager
        // belongs to it; one tied to the folder's first engine would prove nothing about a start.
        var manager = SaveLoadDataManager.Instance;

        Assert.Same(engine, manager.Engine);
        Assert.Equal(Dump(FilledLevels()), Dump(manager.GetListLevelSaveData));
        Assert.Contains("was restored in its place", Assert.Single(log.Warnings));
    }

    /// <summary>Generation 1, then 2, written through the store: the file holds 2 and its previous generation 1.</summary>
    private static void SaveTwoGenerations(TempDataFolder folder)
    {
        var store = SaveStore.Of(folder.Engine);
        store.Save(PLAYER, Generation(1));
        // Without this wait the second save could take the place of the first in the queue, and
        // generation 1 would not become the previous file.
        store.WaitForPendingWrites();
        store.Save(PLAYER, Generation(2));
        store.WaitForPendingWrites();
    }

    /// <summary>
    /// A store without anything in memory from the saves before it, so what it loads comes from the
    /// disk.
    /// </summary>
    private static SaveStore NextStart(TempDataFolder folder) => new(() => folder.Root) { Clock = new FixedClock(Now) };

    /// <summary>
    /// Writes back what the function returns, so a case may change the array in place or give a
    /// shorter one, as b[..^9] does by dropping the last nine bytes.
    /// </summary>
    private static void Damage(string path, Func<byte[], byte[]> change) => File.WriteAllBytes(path, change(File.ReadAllBytes(path)));

    /// <summary>
    /// .NET has no call of its own to make a FIFO, so this runs the mkfifo command and needs a
    /// system that has it. The exit code is checked, or a failed command would surface later as a
    /// puzzling missing file.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    /// <summary>A clock standing at one instant, in UTC.</summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;

        /// <summary>
        /// With UTC as local zone the stamp comes out the same on any machine, whether it is taken
        /// from local or universal time.
        /// </summary>
        public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
    }
}
