/*
 * Runs damaged, hostile and merely odd save files through SaveSystem.Load and checks which are
 * refused and which load. A refused file must give null and a single warning and keep its bytes; a
 * tolerated one must load silently and match an expected dump. Most variants replace one part or
 * member of a valid ForeignSaveFile, and a separate test shows that the unaltered files load,
 * which ties a refusal to the change made. The tests that call Load create the temporary folder,
 * write the file and start capturing warnings before they load by name.
 */
using Gloop.Engine.Diagnostics;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

/// <summary>Damaged and hostile files: each gives null and one warning, stays on disk, and never throws or hangs.</summary>
public class HostileSaveFileTests
{
    private const string NAME = "PlayerSaves";

    /// <summary>
    /// A property, so it reads the table when asked, after the static fields are set; a field
    /// initializer in this position would run before HostileFiles exists. Only the names go to the
    /// test runner, and the bytes are built inside the test.
    /// </summary>
    public static TheoryData<string> Cases => new(HostileFiles.Keys);

    /// <summary>
    /// The cuts at 17 keep exactly the header: one record byte and four 4-byte integers. Index 9 is
    /// the low byte of the third integer, after 1 + 4 + 4 bytes, which holds the major version. The
    /// oversized string has the length prefix FF FF FF FF 07, seven bits to a byte, which makes
    /// 2^31-1 with two characters behind it. In the integer list holding strings, one string and a
    /// run of three nulls fill the four declared slots, so only the element type is wrong. The last
    /// file is 17 bytes over the size limit.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> HostileFiles = new()
    {
        ["empty file"] = () => [],
        ["header only"] = () => Serialize(FilledPlayer())[..17],
        ["truncated by one byte"] = () => Serialize(FilledPlayer())[..^1],
        ["truncated in the middle"] = () => { var b = Serialize(FilledLevels()); return b[..(b.Length / 2)]; },
        ["random bytes"] = () => RandomBytes(600),
        ["random bytes after a valid header"] = () => [.. Serialize(FilledPlayer())[..17], .. RandomBytes(600)],
        ["unsupported format version"] = () => { var b = Serialize(FilledPlayer()); b[9] = 2; return b; },
        ["root is a string"] = () => new NrbfBuilder().Header().String(1, "PlayerSaveData").End().ToArray(),
        ["root of an unknown class"] = () => new NrbfBuilder().Header().Library(2, "PresentationFramework, Version=4.0.0.0, Culture=neutral, PublicKeyToken=31bf3856ad364e35")
            .Class(1, "System.Windows.Data.ObjectDataProvider", 2, Member.String("MethodName")).String(3, "Start").End().ToArray(),
        ["root is a system list"] = () => new NrbfBuilder().Header()
            .SystemClass(1, ForeignSaveFile.IntList, Member.Int32Array("_items"), Member.Int32("_size"), Member.Int32("_version")).Ref(2).Int(1).Int(1)
            .IntArray(2, 5).End().ToArray(),
        ["integer member written as a string"] = () => ForeignSaveFile.Player().SetMember("CheckPointAmount", Member.String("CheckPointAmount"), b => b.String(20, "3")).ToArray(),
        ["flag written as a byte"] = () => ForeignSaveFile.Player().SetMember("IsBGMOn", Member.Byte("IsBGMOn"), b => b.Raw(1)).ToArray(),
        ["list member written as an integer"] = () => ForeignSaveFile.Player().SetMember("WorldPurchased", Member.Int32("WorldPurchased"), b => b.Int(4)).ToArray(),
        ["missing member"] = () => ForeignSaveFile.Player().RemoveMember("UserOpenedApplication").ToArray(),
        ["enum of another class"] = () => ForeignSaveFile.Player().SetMember("LanguageUsed", Member.Class("LanguageUsed", "StageMode", 2),
            b => b.Class(-3, "StageMode", 2, Member.Int32("value__")).Int(1)).ToArray(),
        ["enum without its value"] = () => ForeignSaveFile.Player().SetMember("LanguageUsed", Member.Class("LanguageUsed", "Language", 2),
            b => b.Class(-3, "Language", 2, Member.Single("x")).Float(1)).ToArray(),
        ["list size beyond its items"] = () => ListSize(10),
        ["negative list size"] = () => ListSize(-1),
        ["list size of 2^31-1"] = () => ListSize(int.MaxValue),
        ["array declaring 2^31-1 items"] = () => ForeignSaveFile.Player().Part("worlds array", b => b.IntArray(7, int.MaxValue, [1, 3])).ToArray(),
        ["string declaring 2 GB"] = () => ForeignSaveFile.Player().SetMember("SkinID", Member.String("SkinID"),
            b => b.Raw(6, 6, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x07, (byte)'a', (byte)'b')).ToArray(),
        ["null run longer than its array"] = () => ForeignSaveFile.Player().Part("items array", b => b.StringArray(8, 2).Ref(6).NullMultiple(int.MaxValue)).ToArray(),
        ["integer list holding strings"] = () => ForeignSaveFile.Player().Part("worlds array", b => b.StringArray(7, 4).String(30, "x").Raw(13, 3)).ToArray(),
        ["reference to a missing object"] = () => ForeignSaveFile.Player().Part("items array", b => b.StringArray(8, 2).Ref(99).Null()).ToArray(),
        ["two objects with one id"] = () => ForeignSaveFile.Player().Part("items array", b => b.StringArray(7, 2).Ref(6).Null()).ToArray(),
        ["two-dimensional level array"] = () => ForeignSaveFile.Levels().Part("array", b => b.ClassArray(4, 1, "LevelSaveData", 2, rank2: true).Ref(5)).ToArray(),
        ["level of another class in the list"] = () => ForeignSaveFile.Levels().Part("array", b => b.ClassArray(4, 1, "LevelSaveData", 2).Ref(6)).ToArray(),
        ["record referencing itself"] = () => Level(checkpoint: b => b.Ref(5)),
        ["cycle through the level list"] = () => Level(modes: b => b.Ref(3)),
        ["vector missing a member"] = () => ForeignSaveFile.Levels().Part("checkpoint", b => b.Library(9, ForeignSaveFile.ENGINE_LIBRARY)
            .Class(6, "CheckpointData", 2, Member.Int32("UsedCheckPoint"), Member.Class("Position", "UnityEngine.Vector3", 9), Member.Class("Rotation", "UnityEngine.Vector3", 9))
            .Int(1)
            .Class(-10, "UnityEngine.Vector3", 9, Member.Single("x"), Member.Single("y")).Float(1.5f).Float(-2f)
            .ClassWithId(-11, -10).Float(0f).Float(0f)).ToArray(),
        ["100 000 nested objects"] = DeepNesting,
        ["larger than any save"] = () => [.. Serialize(FilledPlayer())[..17], .. new byte[SaveSystem.MAX_FILE_BYTES]],
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gives_null_and_one_warning_and_leaves_the_file(string name)
    {
        var bytes = HostileFiles[name]();
        using var folder = new TempDataFolder();
        folder.Write(NAME, bytes);
        // Capturing starts right before the load, so the single warning asserted below comes from
        // the load itself.
        using var log = Log.CaptureWarnings();

        object? loaded = SaveSystem.Load(NAME);

        Assert.Null(loaded);
        string warning = Assert.Single(log.Warnings);
        // The path has to appear in the warning, followed by something more: the length check
        // below fails if the reason is empty.
        string prefix = "Failed to load file at: \n" + folder.PathOf(NAME) + "\n";
        Assert.StartsWith(prefix, warning);
        Assert.True(warning.Length > prefix.Length, "the warning carries the failure's message");
        // Loading must neither delete, rename nor rewrite a file it refuses.
        Assert.Equal(bytes, File.ReadAllBytes(folder.PathOf(NAME)));
    }

    /// <summary>
    /// Oddities our own writer (and .NET's reference writer) can put in a file: they load, kept as
    /// written or mended to what the game expects, instead of costing the whole file.
    /// </summary>
    public static TheoryData<string, byte[], string> Tolerated => new()
    {
        {
            "language beyond the named ones, kept as its number",
            ForeignSaveFile.Player().SetMember("LanguageUsed", Member.Class("LanguageUsed", "Language", 2),
                b => b.Class(-3, "Language", 2, Member.Int32("value__")).Int(7)).ToArray(),
            ForeignSaveFile.PlayerDump.Replace("LanguageUsed=Language.Indonesia", "LanguageUsed=Language.7")
        },
        {
            "negative stage mode, kept as its number",
            ForeignSaveFile.Levels().Part("mode", b => b.Class(14, "LevelModeCompletedSaveData", 2, Member.Class("StageMode", "StageMode", 2), Member.Int32("AmountCompleted"), Member.Single("CompletionTime"))
                .Class(-15, "StageMode", 2, Member.Int32("value__")).Int(-4).Int(3).Float(42.5f)).ToArray(),
            ForeignSaveFile.LevelsDump.Replace("StageMode=StageMode.TimeMode", "StageMode=StageMode.-4")
        },
        {
            "null level in the list, left out",
            ForeignSaveFile.Levels().Part("list", b => b.SystemClass(3, ForeignSaveFile.LevelList, Member.Class("_items", "LevelSaveData[]", 2), Member.Int32("_size"), Member.Int32("_version")).Ref(4).Int(2).Int(2))
                .Part("array", b => b.ClassArray(4, 2, "LevelSaveData", 2).Null().Ref(5)).ToArray(),
            ForeignSaveFile.LevelsDump
        },
        {
            "null completed mode in the list, left out",
            ForeignSaveFile.Levels().Part("modes", b => b.SystemClass(8, ForeignSaveFile.ModeList, Member.Class("_items", "LevelModeCompletedSaveData[]", 2), Member.Int32("_size"), Member.Int32("_version")).Ref(13).Int(2).Int(2))
                .Part("modes array", b => b.ClassArray(13, 2, "LevelModeCompletedSaveData", 2).Null().Ref(14)).ToArray(),
            ForeignSaveFile.LevelsDump
        },
        {
            "null checkpoint, replaced by a new one",
            Level(checkpoint: b => b.Null()),
            ForeignSaveFile.LevelsDump.Replace("UsedCheckPoint=1, Position=(1.5, -2, 0)", "UsedCheckPoint=0, Position=(0, 0, 0)")
        },
    };

    /// <summary>
    /// The first argument only labels the case. Expected texts are the plain dumps with one
    /// replacement, such as Language.Indonesia turned into Language.7 for the value 7. Replace
    /// leaves the text unchanged when it finds nothing, so a change in the dump's format shows up
    /// as a failing case here. For the null entries the plain dump itself is expected: an array of
    /// null and level 5 with size 2 must load as a list of one level.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tolerated))]
    public void Files_our_writer_can_write_load_without_a_warning(string _, byte[] bytes, string expected)
    {
        using var folder = new TempDataFolder();
        folder.Write(NAME, bytes);
        using var log = Log.CaptureWarnings();

        object? loaded = SaveSystem.Load(NAME);

        Assert.Empty(log.Warnings);
        Assert.Equal(expected, Dump(loaded));
    }

    [Fact]
    public void The_unbroken_hand_written_files_load()
    {
        // Guards the table above: its variants fail for the change they make, not for the base file.
        Assert.Equal(ForeignSaveFile.PlayerDump, Dump(Deserialize(ForeignSaveFile.Player().ToArray())));
        Assert.Equal(ForeignSaveFile.LevelsDump, Dump(Deserialize(ForeignSaveFile.Levels().ToArray())));
    }

    [Fact]
    public void Members_a_record_does_not_know_are_ignored()
    {
        var file = ForeignSaveFile.Player();
        // Appending adds both the declaration and the value, so the file stays well formed. The
        // string takes id 40, which no other record here uses, and its value has to be read past
        // before the parts that follow can be found.
        file.RootMembers.Add((Member.String("AddedInALaterVersion"), b => b.String(40, "x")));

        Assert.Equal(ForeignSaveFile.PlayerDump, Dump(Deserialize(file.ToArray())));
    }

    [Fact]
    public void A_damaged_file_is_reported_again_on_every_load_until_a_save_replaces_it()
    {
        using var folder = new TempDataFolder();
        folder.Write(NAME, [1, 2, 3]);
        using var log = Log.CaptureWarnings();

        // Two loads of the same three bytes must warn twice: a failed load is not remembered and
        // silenced.
        Assert.Null(SaveSystem.Load(NAME));
        Assert.Null(SaveSystem.Load(NAME));
        // The load after this save comes without waiting for pending writes, so it has to see the
        // new content at once.
        SaveSystem.Save(NAME, FilledPlayer());

        Assert.Equal(2, log.Warnings.Count);
        Assert.Equal(Dump(FilledPlayer()), Dump(SaveSystem.Load(NAME)));
        // Counted again after the last load, to show that reading the replaced file added no
        // warning.
        Assert.Equal(2, log.Warnings.Count);
    }

    /// <summary>
    /// Changes only the stated size; the list still points to array 7 with its four slots, where
    /// the valid size is 2. A size of 10 runs past the array, and -1 and int.MaxValue are outside
    /// any possible range for it.
    /// </summary>
    private static byte[] ListSize(int size)
        => ForeignSaveFile.Player().Part("worlds", b => b.SystemClass(4, ForeignSaveFile.IntList, Member.Int32Array("_items"), Member.Int32("_size"), Member.Int32("_version"))
            .Ref(7).Int(size).Int(2)).ToArray();

    /// <summary>
    /// Rewrites the level record with another value for its checkpoint or its modes; null keeps the
    /// usual reference. Passing Ref(5) as the checkpoint makes the level contain itself, and Ref(3)
    /// as the modes leads back to the list that holds the level. The checkpoint and mode records
    /// stay in the file even when nothing refers to them any more.
    /// </summary>
    private static byte[] Level(Action<NrbfBuilder>? checkpoint = null, Action<NrbfBuilder>? modes = null)
        => ForeignSaveFile.Levels().Part("level", b =>
        {
            // Part replaces a whole record, so the member declarations are repeated here. The
            // values must follow in this order: index, checkpoint, crystals, modes.
            b.Class(5, "LevelSaveData", 2,
                    Member.Int32("LevelIndex"), Member.Class("CheckpointData", "CheckpointData", 2),
                    Member.SystemClass("CrystalCollectedIndex", ForeignSaveFile.IntList), Member.SystemClass("LevelModeCompleted", ForeignSaveFile.ModeList))
                .Int(7);
            (checkpoint ?? (x => x.Ref(6)))(b);
            b.Ref(7);
            (modes ?? (x => x.Ref(8)))(b);
        }).ToArray();

    /// <summary>
    /// The fixed seed gives the same bytes on each call, so a failing case can be repeated.
    /// </summary>
    private static byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        new Random(7).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A player whose first member holds an object holding an object ... 100 000 deep.</summary>
    private static byte[] DeepNesting()
    {
        const int DEPTH = 100_000;
        // Record 3 defines the layout of Nest, and each record in the loop reuses it as the inner
        // value of the one before. The ids run from 4 to 100 003, at 9 bytes a record, or about
        // 900 KB. The closing Null ends the innermost object. A reader that recursed once per
        // level could overflow the stack, which .NET code cannot catch and which would end the
        // test process.
        var b = new NrbfBuilder().Header().Library(2, ForeignSaveFile.LIBRARY)
            .Class(1, "PlayerSaveData", 2, Member.Class("CheckPointAmount", "Nest", 2))
            .Class(3, "Nest", 2, Member.Class("inner", "Nest", 2));
        for (int i = 0; i < DEPTH; i++)
            b.ClassWithId(4 + i, 3);
        return b.Null().End().ToArray();
    }
}
