/*
 * Maps the save record classes to their file names and ordered members, with delegates that get
 * and set each member on a live object. When writing, SaveSerializer calls Find to pick the layout
 * of the root object; when reading, SaveGraphReader matches the root's class name against All,
 * then follows the member types into nested records and lists. The tables are static fields
 * initialized from top to bottom, so a layout must stand below the enums and layouts it uses, and
 * All below every layout it lists.
 */
using System.Numerics;
using Gloop.Save.Records;

namespace Gloop.Save.Format;

/// <summary>
/// The save records as they appear in files: class names without namespace, members in declared
/// order. Changing a name or the order here changes the file format.
/// </summary>
internal static class SaveLayouts
{
    /// <summary>Library under which the record classes and their enums are recorded.</summary>
    public const string LIBRARY = "Gloop, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// The reader compares this name with the class name in the file and returns the bare number,
    /// so the members using it convert through int in both directions.
    /// </summary>
    public static readonly SaveType Language = SaveType.Enum("Language");
    public static readonly SaveType StageMode = SaveType.Enum("StageMode");

    /// <summary>
    /// The setters unbox, which needs the exact type the reader boxed: int for Int32 and enum
    /// members, float for Single. Changing a member's SaveType therefore means changing its cast
    /// too.
    /// </summary>
    public static readonly RecordLayout LevelModeCompleted = Layout<LevelModeCompletedSaveData>("LevelModeCompletedSaveData",
        Member<LevelModeCompletedSaveData>("StageMode", StageMode, r => (int)r.StageMode, (r, v) => r.StageMode = (StageMode)(int)v!),
        Member<LevelModeCompletedSaveData>("AmountCompleted", SaveType.Int32, r => r.AmountCompleted, (r, v) => r.AmountCompleted = (int)v!),
        Member<LevelModeCompletedSaveData>("CompletionTime", SaveType.Single, r => r.CompletionTime, (r, v) => r.CompletionTime = (float)v!));

    /// <summary>
    /// Built without the Layout helper because it also sets CreateStandIn, which the reader prefers
    /// to Create when a file holds null here. IsStandIn is not among the members, so a checkpoint
    /// read from a stored record has it false.
    /// </summary>
    public static readonly RecordLayout Checkpoint = new("CheckpointData", typeof(CheckpointData), static () => new CheckpointData())
    {
        Members =
        [
            Member<CheckpointData>("UsedCheckPoint", SaveType.Int32, r => r.UsedCheckPoint, (r, v) => r.UsedCheckPoint = (int)v!),
            Member<CheckpointData>("Position", SaveType.Vector3, r => r.Position, (r, v) => r.Position = (Vector3)v!),
            Member<CheckpointData>("Rotation", SaveType.Vector3, r => r.Rotation, (r, v) => r.Rotation = (Vector3)v!),
        ],
        // The level run puts a checkpoint the file did not hold at the level's start.
        CreateStandIn = static () => new CheckpointData { IsStandIn = true },
    };

    /// <summary>
    /// A null list in the file reaches the setter as null and replaces the empty list the
    /// constructor made, hence the nullable casts.
    /// </summary>
    public static readonly RecordLayout Level = Layout<LevelSaveData>("LevelSaveData",
        Member<LevelSaveData>("LevelIndex", SaveType.Int32, r => r.LevelIndex, (r, v) => r.LevelIndex = (int)v!),
        Member<LevelSaveData>("CheckpointData", Checkpoint.Type, r => r.CheckpointData, (r, v) => r.CheckpointData = (CheckpointData)v!),
        Member<LevelSaveData>("CrystalCollectedIndex", SaveType.Int32.ListOf(), r => r.CrystalCollectedIndex, (r, v) => r.CrystalCollectedIndex = (List<int>?)v),
        Member<LevelSaveData>("LevelModeCompleted", LevelModeCompleted.Type.ListOf(), r => r.LevelModeCompleted, (r, v) => r.LevelModeCompleted = (List<LevelModeCompletedSaveData>?)v));

    /// <summary>
    /// SaveGraphReader picks the CLR list by comparing the element layout with Level and takes
    /// anything else for LevelModeCompleted, so a list of another record class needs a new case
    /// there.
    /// </summary>
    public static readonly RecordLayout ListLevel = Layout<ListLevelSaveData>("ListLevelSaveData",
        Member<ListLevelSaveData>("LevelSaveData", Level.Type.ListOf(), r => r.LevelSaveData, (r, v) => r.LevelSaveData = (List<LevelSaveData>?)v));

    public static readonly RecordLayout Player = Layout<PlayerSaveData>("PlayerSaveData",
        Member<PlayerSaveData>("CheckPointAmount", SaveType.Int32, r => r.CheckPointAmount, (r, v) => r.CheckPointAmount = (int)v!),
        Member<PlayerSaveData>("CrystalCurrency", SaveType.Int32, r => r.CrystalCurrency, (r, v) => r.CrystalCurrency = (int)v!),
        Member<PlayerSaveData>("IsBGMOn", SaveType.Boolean, r => r.IsBGMOn, (r, v) => r.IsBGMOn = (bool)v!),
        Member<PlayerSaveData>("IsSFXOn", SaveType.Boolean, r => r.IsSFXOn, (r, v) => r.IsSFXOn = (bool)v!),
        Member<PlayerSaveData>("LanguageUsed", Language, r => (int)r.LanguageUsed, (r, v) => r.LanguageUsed = (Language)(int)v!),
        Member<PlayerSaveData>("WorldPurchased", SaveType.Int32.ListOf(), r => r.WorldPurchased, (r, v) => r.WorldPurchased = (List<int>?)v),
        Member<PlayerSaveData>("ListShopItemOwned", SaveType.String.ListOf(), r => r.ListShopItemOwned, (r, v) => r.ListShopItemOwned = (List<string>?)v),
        Member<PlayerSaveData>("SkinID", SaveType.String, r => r.SkinID, (r, v) => r.SkinID = (string?)v),
        Member<PlayerSaveData>("UserOpenedApplication", SaveType.Int32, r => r.UserOpenedApplication, (r, v) => r.UserOpenedApplication = (int)v!));

    /// <summary>Every record class, in the order a file's root class is matched against them.</summary>
    public static readonly RecordLayout[] All = [Player, ListLevel, Level, Checkpoint, LevelModeCompleted];

    /// <summary>The layout of a record object, or null when it is not a save record.</summary>
    public static RecordLayout? Find(Type type)
    {
        foreach (var layout in All)
        {
            // Exact type match: an instance of a derived class would not be found.
            if (layout.ClrType == type)
                return layout;
        }
        // SaveSerializer.Serialize turns this null into a NotSupportedException.
        return null;
    }

    private static RecordLayout Layout<T>(string className, params MemberLayout[] members) where T : class, new()
        => new(className, typeof(T), () => new T()) { Members = members };

    /// <summary>
    /// The object is passed as a reference, so the setter changes the caller's instance. T has to
    /// be a class: for a struct the cast would unbox a copy and the change would be lost.
    /// </summary>
    private static MemberLayout Member<T>(string name, SaveType type, Func<T, object?> get, Action<T, object?> set)
        => new(name, type, o => get((T)o), (o, v) => set((T)o, v));
}
