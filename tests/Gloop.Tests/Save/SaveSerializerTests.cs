/*
 * Checks the save format from two sides. Records are written, read back and compared as text
 * dumps, and the written bytes are also decoded by .NET's own NrbfDecoder, so names and values are
 * confirmed without relying on the reader under test. Sample graphs and the Serialize, RoundTrip
 * and Dump shortcuts come from SaveTestData. Two private helpers search the bytes or the decoded
 * records to show that a shared object is stored once. Everything here works on byte arrays in
 * memory.
 */
using System.Formats.Nrbf;
using System.Numerics;
using System.Text;
using Gloop.Save.Format;
using Gloop.Save.Records;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

public class SaveSerializerTests
{
    /// <summary>
    /// The first item of each pair only labels the case in the test output. The getter builds new
    /// records at each access, so no case can alter another's data.
    /// </summary>
    public static TheoryData<string, object> Records => new()
    {
        { "default player", new PlayerSaveData() },
        { "filled player", FilledPlayer() },
        { "default level list", new ListLevelSaveData() },
        { "filled level list", FilledLevels() },
        { "100 levels", ManyLevels(100) },
        { "default level", new LevelSaveData() },
        { "default checkpoint", new CheckpointData() },
        { "timed completion", new LevelModeCompletedSaveData(StageMode.TimeMode, 2) { CompletionTime = 0.1f } },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Every_record_reads_back_equal(string _, object record)
    {
        var back = RoundTrip(record);

        // Checked apart from the dump because Dump prints simple class names only: a class of the
        // same name in another namespace would give the same text.
        Assert.IsType(record.GetType(), back);
        Assert.Equal(Dump(record), Dump(back));
    }

    [Fact]
    public void Absent_lists_and_strings_read_back_absent()
    {
        // Absence has to be assigned, since a new record may start with empty lists, as ManyLevels
        // relies on for levels. A reader that kept such defaults would fail here.
        var player = new PlayerSaveData { WorldPurchased = null, ListShopItemOwned = null, SkinID = null };
        var levels = new ListLevelSaveData { LevelSaveData = null };

        var playerBack = (PlayerSaveData)RoundTrip(player);
        var levelsBack = (ListLevelSaveData)RoundTrip(levels);
        // Index 2 is the third level of FilledLevels, the one with both lists null, so absence is
        // also checked below the root record.
        var levelBack = ((ListLevelSaveData)RoundTrip(FilledLevels())).LevelSaveData![2];

        Assert.Null(playerBack.WorldPurchased);
        Assert.Null(playerBack.ListShopItemOwned);
        Assert.Null(playerBack.SkinID);
        Assert.Null(levelsBack.LevelSaveData);
        Assert.Null(levelBack.CrystalCollectedIndex);
        Assert.Null(levelBack.LevelModeCompleted);
        // CrystalCollected is not among the members written for a level; with no index list it has
        // to give 0 instead of throwing.
        Assert.Equal(0, levelBack.CrystalCollected);
    }

    [Fact]
    public void Player_record_is_a_class_of_its_own_name_with_the_members_in_declared_order()
    {
        var root = Decode(Serialize(FilledPlayer()));

        Assert.Equal("PlayerSaveData", root.TypeName.FullName);
        // Compared as a sequence, so a reordered member fails just like a renamed or missing one.
        Assert.Equal(
            ["CheckPointAmount", "CrystalCurrency", "IsBGMOn", "IsSFXOn", "LanguageUsed", "WorldPurchased", "ListShopItemOwned", "SkinID", "UserOpenedApplication"],
            root.MemberNames);
        // An enum value is stored as a small class record whose one member, value__, holds the
        // number; Indonesia is 1.
        var language = root.GetClassRecord("LanguageUsed")!;
        Assert.Equal("Language", language.TypeName.FullName);
        Assert.Equal(["value__"], language.MemberNames);
        Assert.Equal(1, language.GetInt32("value__"));

        var worlds = root.GetClassRecord("WorldPurchased")!;
        // Only the start of the name is compared, which leaves the rest of the assembly details
        // open.
        Assert.StartsWith("System.Collections.Generic.List`1[[System.Int32, mscorlib", worlds.TypeName.AssemblyQualifiedName);
        Assert.Equal(["_items", "_size", "_version"], worlds.MemberNames);
        // _size says how many slots count. The array may be longer, so only its first three
        // elements are compared with the three worlds of FilledPlayer.
        Assert.Equal(3, worlds.GetInt32("_size"));
        // The items array is the list's whole capacity, as .NET writes lists.
        Assert.Equal([0, 2, 5], ((SZArrayRecord<int>)worlds.GetArrayRecord("_items")!).GetArray()[..3]);
    }

    [Fact]
    public void Level_records_and_vectors_are_written_under_their_names()
    {
        var root = Decode(Serialize(FilledLevels()));

        Assert.Equal("ListLevelSaveData", root.TypeName.FullName);
        Assert.Equal(["LevelSaveData"], root.MemberNames);
        var list = root.GetClassRecord("LevelSaveData")!;
        // The element class appears inside the list's own type name, together with the assembly it
        // belongs to.
        Assert.Contains("LevelSaveData, Gloop", list.TypeName.AssemblyQualifiedName);
        var items = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        var level = (ClassRecord)items[0]!;
        Assert.Equal("LevelSaveData", level.TypeName.FullName);
        Assert.Equal(["LevelIndex", "CheckpointData", "CrystalCollectedIndex", "LevelModeCompleted"], level.MemberNames);

        var checkpoint = level.GetClassRecord("CheckpointData")!;
        Assert.Equal(["UsedCheckPoint", "Position", "Rotation"], checkpoint.MemberNames);
        var position = checkpoint.GetClassRecord("Position")!;
        Assert.Equal("System.Numerics.Vector3", position.TypeName.FullName);
        Assert.Equal(["x", "y", "z"], position.MemberNames);
        Assert.Equal((1.5f, -2f, 0f), (position.GetSingle("x"), position.GetSingle("y"), position.GetSingle("z")));

        // Entry 1 is the TimeMode completion of the first level; its mode is stored as the number
        // 2 and its time as 42.5.
        var modes = ((SZArrayRecord<SerializationRecord>)level.GetClassRecord("LevelModeCompleted")!.GetArrayRecord("_items")!).GetArray();
        var timed = (ClassRecord)modes[1]!;
        Assert.Equal(["StageMode", "AmountCompleted", "CompletionTime"], timed.MemberNames);
        Assert.Equal("StageMode", timed.GetClassRecord("StageMode")!.TypeName.FullName);
        Assert.Equal(2, timed.GetClassRecord("StageMode")!.GetInt32("value__"));
        Assert.Equal(42.5f, timed.GetSingle("CompletionTime"));
    }

    [Fact]
    public void Vector_converter_adds_x_y_z_in_order_and_ignores_the_object_passed_in_on_read()
    {
        // The converter is called directly here, so its member names and their order are seen
        // before any bytes are made.
        var members = new SaveMembers();
        new Vector3SerializationSurrogates().GetObjectData(new Vector3(1.5f, -2f, 0f), members);

        Assert.Equal([new("x", 1.5f), new("y", -2f), new KeyValuePair<string, float>("z", 0f)], members.Values);

        // Position and Rotation are both vectors in one record. Leaving Rotation unset shows that
        // the values read for one do not end up in the other.
        var checkpoint = new CheckpointData { Position = new Vector3(1.5f, -2f, 0f) };
        var back = (CheckpointData)RoundTrip(checkpoint);
        Assert.Equal(new Vector3(1.5f, -2f, 0f), back.Position);
        Assert.Equal(Vector3.Zero, back.Rotation);
    }

    [Fact]
    public void An_object_reached_twice_is_written_once_and_read_back_as_one_object()
    {
        // No other completion in this graph has the amount 9, which lets RecordIdsOfEntries pick
        // this one out of the bytes.
        var shared = new LevelModeCompletedSaveData(StageMode.Impossible, 9);
        var levels = new ListLevelSaveData
        {
            LevelSaveData = [new() { LevelIndex = 1, LevelModeCompleted = [shared] }, new() { LevelIndex = 2, LevelModeCompleted = [shared] }],
        };
        // Identical literals are one string object in C#, so this record reaches the same object
        // three times.
        var player = new PlayerSaveData { SkinID = "skin-unique", ListShopItemOwned = ["skin-unique", "skin-unique"] };

        var levelBytes = Serialize(levels);
        var playerBytes = Serialize(player);
        var back = (ListLevelSaveData)Deserialize(levelBytes);

        // Dumps cannot tell one shared object from two equal ones, so identity is asserted on the
        // objects read back, then on the record ids in the bytes.
        Assert.Same(back.LevelSaveData![0].LevelModeCompleted![0], back.LevelSaveData[1].LevelModeCompleted![0]);
        Assert.Single(RecordIdsOfEntries(levelBytes, amount: 9));
        // One occurrence for three uses means the other two were written as references to the
        // first.
        Assert.Equal(1, Occurrences(playerBytes, "skin-unique"));
        Assert.Equal(["skin-unique", "skin-unique"], ((PlayerSaveData)Deserialize(playerBytes)).ListShopItemOwned);
    }

    [Fact]
    public void Nulls_inside_lists_and_long_runs_of_spare_capacity_survive()
    {
        // Four of 300 slots are used, leaving 296 nulls at the end, more than a run count of one
        // byte can hold. The two nulls between "a" and "b" form a short run inside the used part.
        var owned = new List<string>(300) { "a", null!, null!, "b" };
        var player = new PlayerSaveData { ListShopItemOwned = owned, WorldPurchased = new List<int>(1000) { 4 } };

        var back = (PlayerSaveData)RoundTrip(player);

        Assert.Equal(["a", null!, null!, "b"], back.ListShopItemOwned);
        Assert.Equal([4], back.WorldPurchased);
    }

    [Fact]
    public void The_same_graph_always_gives_the_same_bytes()
    {
        // Each call builds a new graph, so equal bytes show that the output depends on the values
        // and not on which objects hold them.
        Assert.Equal(Serialize(FilledLevels()), Serialize(FilledLevels()));
        Assert.Equal(Serialize(FilledPlayer()), Serialize(FilledPlayer()));
    }

    [Fact]
    public void Only_save_records_can_be_written()
    {
        // A List<int> is accepted as a member, as WorldPurchased shows, but not as the root.
        // Assert.Throws wants the exact exception type, so null must be told apart from an
        // unsupported type.
        Assert.Throws<NotSupportedException>(() => Serialize(new List<int>()));
        Assert.Throws<ArgumentNullException>(() => Serialize(null!));
    }

    private static ClassRecord Decode(byte[] bytes) => NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));

    /// <summary>
    /// Tries each start position and compares the raw UTF-8 bytes, without any length prefix. The
    /// loop bound keeps the last window inside the array, and a text longer than the array gives 0.
    /// </summary>
    private static int Occurrences(byte[] haystack, string text)
    {
        var needle = Encoding.UTF8.GetBytes(text);
        int count = 0;
        for (int i = 0; i + needle.Length <= haystack.Length; i++)
        {
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle))
                count++;
        }
        return count;
    }

    /// <summary>Ids of the distinct completion records, across all levels, whose amount is <paramref name="amount"/>.</summary>
    private static HashSet<SerializationRecordId> RecordIdsOfEntries(byte[] bytes, int amount)
    {
        var root = Decode(bytes);
        // Ids identify records within one payload, so a completion reached from two levels is
        // added once, while two equal copies would give two ids.
        var ids = new HashSet<SerializationRecordId>();
        var list = root.GetClassRecord("LevelSaveData")!;
        foreach (var item in ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray())
        {
            // Unused slots of the list's array hold null, which this pattern skips; the inner loop
            // does the same for completions.
            if (item is not ClassRecord level)
                continue;
            // The result is used without a null check, so each level in the payload needs a
            // completion list.
            var modes = level.GetClassRecord("LevelModeCompleted")!;
            foreach (var entry in ((SZArrayRecord<SerializationRecord>)modes.GetArrayRecord("_items")!).GetArray())
            {
                if (entry is ClassRecord c && c.GetInt32("AmountCompleted") == amount)
                    ids.Add(c.Id);
            }
        }
        return ids;
    }
}
