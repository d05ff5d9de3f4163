/*
 * Builds save files for tests as a root class record, its member values and a chain of named
 * parts, each written by a delegate into an NrbfBuilder. Player and Levels return a complete file
 * that a test can alter with Part, SetMember or RemoveMember before ToArray turns it into bytes.
 * Records find each other through the object ids written in the delegates, so a replacement part
 * has to write the id that other parts refer to, unless a broken reference is the point.
 * PlayerDump and LevelsDump give the text expected from the unaltered files and are built from
 * record objects rather than from the bytes.
 */
using Gloop.Save.Records;

namespace Gloop.Tests.Save;

/// <summary>
/// Hand-written save files in the layout another writer (the game's original engine) used: library
/// "Assembly-CSharp", vectors of a class of the engine's own library. Parts are named so a test can
/// replace one to make a damaged or hostile variant.
/// </summary>
internal sealed class ForeignSaveFile
{
    public const string LIBRARY = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string ENGINE_LIBRARY = "UnityEngine.CoreModule, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Kept as a list because the order of the parts is the order of their records in the file.
    /// </summary>
    private readonly List<(string Key, Action<NrbfBuilder> Write)> _parts = new();

    public string Root { get; set; } = "";

    /// <summary>The members of the root class and how each value is written.</summary>
    public List<(Member Member, Action<NrbfBuilder> Value)> RootMembers { get; } = new();

    /// <summary>
    /// A known key keeps its position and only its delegate changes; an unknown key is appended. A
    /// misspelt key therefore leaves the old record in place and adds a second one with the same id
    /// instead of replacing it.
    /// </summary>
    public ForeignSaveFile Part(string key, Action<NrbfBuilder> write)
    {
        int i = _parts.FindIndex(p => p.Key == key);
        if (i < 0)
            _parts.Add((key, write));
        else
            _parts[i] = (key, write);
        return this;
    }

    /// <summary>
    /// The name looked up must exist: otherwise FindIndex gives -1 and the list indexer throws. The
    /// entry keeps its place, so declaration and value stay aligned with the other members.
    /// </summary>
    public ForeignSaveFile SetMember(string name, Member member, Action<NrbfBuilder> value)
    {
        int i = RootMembers.FindIndex(m => m.Member.Name == name);
        RootMembers[i] = (member, value);
        return this;
    }

    /// <summary>
    /// Drops the declaration together with its value, so the remaining values still line up with
    /// their members.
    /// </summary>
    public ForeignSaveFile RemoveMember(string name)
    {
        RootMembers.RemoveAll(m => m.Member.Name == name);
        return this;
    }

    /// <summary>
    /// The root record declares its members first and the values follow in the same order, since
    /// both come from RootMembers. The library gets id 2, which the class records in the parts
    /// repeat. Each call runs the delegates again on a new builder, so calling it twice does not
    /// add records twice.
    /// </summary>
    public byte[] ToArray()
    {
        var b = new NrbfBuilder().Header().Library(2, LIBRARY);
        b.Class(1, Root, 2, RootMembers.Select(m => m.Member).ToArray());
        foreach (var (_, value) in RootMembers)
            value(b);
        foreach (var (_, write) in _parts)
            write(b);
        return b.End().ToArray();
    }

    public static string IntList => Member.ListOf("System.Int32, " + NrbfBuilder.SYSTEM);
    public static string StringList => Member.ListOf("System.String, " + NrbfBuilder.SYSTEM);

    /// <summary>
    /// A player save: 3 flags, 40 crystals, music off, effects on, Indonesian, worlds [1, 3],
    /// items ["skin-2"], skin "skin-2", 5 launches.
    /// </summary>
    public static ForeignSaveFile Player()
    {
        // Object ids in this file: 1 root, 4 and 5 the two lists, 6 the skin string, 7 and 8 the
        // arrays behind the lists. The language is written inline as a class record with id -3 and
        // one integer.
        var file = new ForeignSaveFile { Root = "PlayerSaveData" };
        file.RootMembers.AddRange(
        [
            (Member.Int32("CheckPointAmount"), b => b.Int(3)),
            (Member.Int32("CrystalCurrency"), b => b.Int(40)),
            (Member.Boolean("IsBGMOn"), b => b.Bool(false)),
            (Member.Boolean("IsSFXOn"), b => b.Bool(true)),
            (Member.Class("LanguageUsed", "Language", 2), b => b.Class(-3, "Language", 2, Member.Int32("value__")).Int(1)),
            (Member.SystemClass("WorldPurchased", IntList), b => b.Ref(4)),
            (Member.SystemClass("ListShopItemOwned", StringList), b => b.Ref(5)),
            (Member.String("SkinID"), b => b.String(6, "skin-2")),
            (Member.Int32("UserOpenedApplication"), b => b.Int(5)),
        ]);
        // Each list record holds a reference to its array, a size and a version. The worlds array
        // has four slots, 1, 3, 0, 0, and size 2, so only [1, 3] belongs to the list. The items
        // array refers to string 6, which the SkinID value defines, so replacing that member
        // without defining id 6 breaks this array too.
        file.Part("worlds", b => b.SystemClass(4, IntList, Member.Int32Array("_items"), Member.Int32("_size"), Member.Int32("_version")).Ref(7).Int(2).Int(2))
            .Part("items", b => b.SystemClass(5, StringList, Member.StringArray("_items"), Member.Int32("_size"), Member.Int32("_version")).Ref(8).Int(1).Int(1))
            .Part("worlds array", b => b.IntArray(7, 1, 3, 0, 0))
            .Part("items array", b => b.StringArray(8, 2).Ref(6).Null());
        return file;
    }

    public static string PlayerDump => SaveTestData.Dump(new PlayerSaveData
    {
        CheckPointAmount = 3,
        CrystalCurrency = 40,
        IsBGMOn = false,
        IsSFXOn = true,
        LanguageUsed = Language.Indonesia,
        WorldPurchased = [1, 3],
        ListShopItemOwned = ["skin-2"],
        SkinID = "skin-2",
        UserOpenedApplication = 5,
    });

    public static string LevelList => Member.ListOf("LevelSaveData, " + LIBRARY);
    public static string ModeList => Member.ListOf("LevelModeCompletedSaveData, " + LIBRARY);

    /// <summary>
    /// A level save with one level: index 7, checkpoint planted once at (1.5, -2, 0), crystals [4, 9],
    /// TimeMode completed 3 times in 42.5 s.
    /// </summary>
    public static ForeignSaveFile Levels()
    {
        // Object ids in this file: 3 the level list, 4 its array, 5 the level, 6 the checkpoint, 7
        // and 8 the crystal and mode lists, 12 and 13 their arrays, 14 the mode. Id 9 is the
        // engine library.
        var file = new ForeignSaveFile { Root = "ListLevelSaveData" };
        file.RootMembers.Add((Member.SystemClass("LevelSaveData", LevelList), b => b.Ref(3)));
        // The checkpoint part declares library 9 before the vector class that names it. Position
        // spells out the vector's members under id -10; Rotation then reuses that layout through
        // ClassWithId(-11, -10), so just three floats follow it. Changing the members of -10
        // therefore changes how many values Rotation needs as well.
        file.Part("list", b => b.SystemClass(3, LevelList, Member.Class("_items", "LevelSaveData[]", 2), Member.Int32("_size"), Member.Int32("_version")).Ref(4).Int(1).Int(1))
            .Part("array", b => b.ClassArray(4, 1, "LevelSaveData", 2).Ref(5))
            .Part("level", b => b.Class(5, "LevelSaveData", 2,
                    Member.Int32("LevelIndex"), Member.Class("CheckpointData", "CheckpointData", 2),
                    Member.SystemClass("CrystalCollectedIndex", IntList), Member.SystemClass("LevelModeCompleted", ModeList))
                .Int(7).Ref(6).Ref(7).Ref(8))
            .Part("checkpoint", b => b.Library(9, ENGINE_LIBRARY)
                .Class(6, "CheckpointData", 2, Member.Int32("UsedCheckPoint"), Member.Class("Position", "UnityEngine.Vector3", 9), Member.Class("Rotation", "UnityEngine.Vector3", 9))
                .Int(1)
                .Class(-10, "UnityEngine.Vector3", 9, Member.Single("x"), Member.Single("y"), Member.Single("z")).Float(1.5f).Float(-2f).Float(0f)
                .ClassWithId(-11, -10).Float(0f).Float(0f).Float(0f))
            .Part("crystals", b => b.SystemClass(7, IntList, Member.Int32Array("_items"), Member.Int32("_size"), Member.Int32("_version")).Ref(12).Int(2).Int(2))
            .Part("modes", b => b.SystemClass(8, ModeList, Member.Class("_items", "LevelModeCompletedSaveData[]", 2), Member.Int32("_size"), Member.Int32("_version")).Ref(13).Int(1).Int(1))
            .Part("crystals array", b => b.IntArray(12, 4, 9, 0, 0))
            .Part("modes array", b => b.ClassArray(13, 2, "LevelModeCompletedSaveData", 2).Ref(14).Null())
            .Part("mode", b => b.Class(14, "LevelModeCompletedSaveData", 2, Member.Class("StageMode", "StageMode", 2), Member.Int32("AmountCompleted"), Member.Single("CompletionTime"))
                .Class(-15, "StageMode", 2, Member.Int32("value__")).Int(2).Int(3).Float(42.5f));
        return file;
    }

    /// <summary>
    /// Rotation is left at its default here, matching the three zeros in the file.
    /// </summary>
    public static string LevelsDump => SaveTestData.Dump(new ListLevelSaveData
    {
        LevelSaveData =
        [
            new LevelSaveData
            {
                LevelIndex = 7,
                CheckpointData = new CheckpointData { UsedCheckPoint = 1, Position = new System.Numerics.Vector3(1.5f, -2f, 0f) },
                CrystalCollectedIndex = [4, 9],
                LevelModeCompleted = [new(StageMode.TimeMode, 3) { CompletionTime = 42.5f }],
            },
        ],
    });
}
