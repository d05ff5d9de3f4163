/*
 * Supplies the save tests with sample records, a text form for comparing graphs, and a disposable
 * engine with its own folder. The sample methods build fresh, deterministic graphs, so a test can
 * save one and compare the result with a second call. Dump walks a graph through Append, which
 * prints simple values and lists itself and falls back to reflection for other types.
 * TempDataFolder ties a new GameEngine to a unique folder and, on disposal, quiets that engine's
 * store before deleting the files.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Gloop.Engine;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Tests.Save;

/// <summary>Records that exercise every corner of the format, and a structural dump to compare graphs.</summary>
internal static class SaveTestData
{
    public static readonly string LongText = new('ä', 150); // 300 UTF-8 bytes: a multi-byte length prefix

    /// <summary>
    /// Uses edge values: a negative number, int.MaxValue, non-ASCII text, a string with a long
    /// length prefix and an empty one. It must differ from a default record, because tests tell old
    /// and new saves apart by their dumps.
    /// </summary>
    public static PlayerSaveData FilledPlayer() => new()
    {
        CheckPointAmount = -3,
        CrystalCurrency = int.MaxValue,
        IsBGMOn = false,
        IsSFXOn = false,
        LanguageUsed = Language.Indonesia,
        WorldPurchased = [0, 2, 5],
        ListShopItemOwned = ["skin-0", "eyes-ü✓", LongText, "skin-3", ""],
        SkinID = "skin-3",
        UserOpenedApplication = 12,
    };

    /// <summary>
    /// Covers three states of a level: filled in, left at its defaults, and with null lists, which
    /// must stay distinct from empty ones. The third position adds negative zero, the largest float
    /// and a very small one.
    /// </summary>
    public static ListLevelSaveData FilledLevels()
    {
        var first = new LevelSaveData
        {
            LevelIndex = 1,
            CheckpointData = new CheckpointData { UsedCheckPoint = 2, Position = new Vector3(1.5f, -2f, 0f) },
            CrystalCollectedIndex = [3, 0, 7],
            LevelModeCompleted = [new(StageMode.Normal, 4), new(StageMode.TimeMode, 3) { CompletionTime = 42.5f }],
        };
        var untouched = new LevelSaveData { LevelIndex = 12 };
        var absent = new LevelSaveData
        {
            LevelIndex = 3,
            CheckpointData = new CheckpointData { Position = new Vector3(-0f, float.MaxValue, 1e-30f) },
            CrystalCollectedIndex = null,
            LevelModeCompleted = null,
        };
        return new ListLevelSaveData { LevelSaveData = [first, untouched, absent] };
    }

    /// <summary>A level file of the size a finished game reaches.</summary>
    public static ListLevelSaveData ManyLevels(int count)
    {
        var list = new ListLevelSaveData();
        for (int i = 1; i <= count; i++)
        {
            // The code below adds to the checkpoint and lists without creating them, so a new
            // LevelSaveData has to come with them in place.
            var level = new LevelSaveData { LevelIndex = i };
            // For i = 10 this gives checkpoint 2, position (12.5, -10, 0), one crystal with index
            // 0, a Normal entry with 2 and, as 10 is even, a TimeMode entry with time 31.25.
            level.CheckpointData.UsedCheckPoint = i % 4;
            level.CheckpointData.Position = new Vector3(i * 1.25f, -i, 0);
            for (int c = 0; c < i % 9; c++)
                level.CrystalCollectedIndex!.Add(c * 2);
            level.LevelModeCompleted!.Add(new(StageMode.Normal, 1 + i % 3));
            if (i % 2 == 0)
                level.LevelModeCompleted.Add(new(StageMode.TimeMode, 2) { CompletionTime = 30f + i / 8f });
            list.LevelSaveData!.Add(level);
        }
        return list;
    }

    /// <summary>
    /// Goes straight to the serializer, past the store and its queue, so tests can prepare or
    /// inspect raw file bytes.
    /// </summary>
    public static byte[] Serialize(object root) => SaveSystem.GetSerializer().Serialize(root);

    public static object Deserialize(byte[] bytes) => SaveSystem.GetSerializer().Deserialize(bytes);

    public static object RoundTrip(object root) => Deserialize(Serialize(root));

    /// <summary>
    /// Every public field in declared order, recursively, with classes by simple name, so a record
    /// and its test-side mirror dump alike.
    /// </summary>
    public static string Dump(object? value)
    {
        var sb = new StringBuilder();
        Append(sb, value);
        return sb.ToString();
    }

    /// <summary>
    /// Values without a case below are printed field by field through recursion, so a graph must
    /// not refer back to itself. Properties and private fields are not printed, and a difference in
    /// them goes unnoticed.
    /// </summary>
    private static void Append(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                sb.Append('"').Append(s).Append('"');
                return;
            // "R" with the invariant culture keeps different floats apart in the text and the
            // decimal point the same on every machine.
            case float f:
                sb.Append(f.ToString("R", CultureInfo.InvariantCulture));
                return;
            case int or bool:
                sb.Append(value);
                return;
            case Enum e:
                sb.Append(e.GetType().Name).Append('.').Append(e);
                return;
            case Vector3 v:
                AppendVector(sb, v.X, v.Y, v.Z);
                return;
            // Arrays and lists print alike, as in [3, 0, 7]. Without this case a List would reach
            // the reflection below, which finds no public fields and would hide its items.
            case IList list:
                sb.Append('[');
                for (int i = 0; i < list.Count; i++)
                {
                    if (i > 0)
                        sb.Append(", ");
                    Append(sb, list[i]);
                }
                sb.Append(']');
                return;
        }

        var type = value.GetType();
        // Reflection promises no field order, so sorting by metadata token restores the declared
        // one.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken).ToArray();
        // Lets a test's own vector struct with fields x, y and z print just like Vector3, whose
        // fields are upper case and were handled above. Those fields must be floats, or the casts
        // fail.
        if (type.IsValueType && fields.Select(f => f.Name).SequenceEqual(["x", "y", "z"]))
        {
            AppendVector(sb, (float)fields[0].GetValue(value)!, (float)fields[1].GetValue(value)!, (float)fields[2].GetValue(value)!);
            return;
        }
        sb.Append(type.Name).Append('{');
        for (int i = 0; i < fields.Length; i++)
        {
            if (i > 0)
                sb.Append(", ");
            sb.Append(fields[i].Name).Append('=');
            Append(sb, fields[i].GetValue(value));
        }
        sb.Append('}');
    }

    private static void AppendVector(StringBuilder sb, float x, float y, float z)
        => sb.Append('(').Append(x.ToString("R", CultureInfo.InvariantCulture)).Append(", ")
            .Append(y.ToString("R", CultureInfo.InvariantCulture)).Append(", ")
            .Append(z.ToString("R", CultureInfo.InvariantCulture)).Append(')');
}

/// <summary>A fresh engine whose persistent data folder is a new temporary folder, removed afterwards.</summary>
internal sealed class TempDataFolder : IDisposable
{
    public TempDataFolder()
    {
        // The GUID keeps tests that run side by side out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "gloop-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Engine = new GameEngine { PersistentDataPath = Root };
        // A new player's save starts with the shipped stock, as in the game's engine.
        Gloop.Content.NewPlayerStock.Register(Engine);
    }

    public GameEngine Engine { get; }

    public string Root { get; }

    /// <summary>
    /// Built from Root, not from the engine's current path, so it keeps naming the first folder
    /// after a test changes PersistentDataPath.
    /// </summary>
    public string SaveFolder => Root + "/saves";

    public string PathOf(string name) => SaveFolder + "/" + name + ".savSn";

    /// <summary>
    /// Puts bytes on disk without the store, for saves that should exist before it is used, and
    /// creates the folder since no save has done so yet.
    /// </summary>
    public void Write(string name, byte[] bytes)
    {
        Directory.CreateDirectory(SaveFolder);
        File.WriteAllBytes(PathOf(name), bytes);
    }

    public void Dispose()
    {
        // A write still queued would recreate the folder after it is gone.
        var store = SaveStore.Of(Engine);
        // The store is settled before the folder goes: first the hooks a test may have replaced,
        // then the writer with whatever it still holds.
        store.UseRealFiles();
        store.Writer.Reset();
        // An IOException during cleanup is swallowed so that it cannot fail a test that has
        // passed; other exceptions still come through.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
