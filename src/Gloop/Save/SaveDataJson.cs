/*
 * Turns the save records in memory into JSON on a writer the caller supplies. The overload that
 * takes only the writer gets the records from the running service and hands them to the other,
 * which writes the player first and then the levels through the private helpers. Each helper
 * writes one complete JSON value, so a property name or an open array must come before the call.
 * Missing lists and checkpoints become null, which keeps them distinct from empty ones. The writer
 * is neither flushed nor disposed here; that stays with the caller.
 */
using System.Text.Json;
using Gloop.Save.Records;

namespace Gloop.Save;

/// <summary>The save data as JSON for state dumps: the player record and the level records.</summary>
public static class SaveDataJson
{
    /// <summary>
    /// Writes the save data service's current records as one JSON object
    /// (<c>{"player": {...}, "levels": [...]}</c>), or null when no service exists yet. Never creates the service.
    /// </summary>
    public static void WriteSaveJson(Utf8JsonWriter w)
    {
        // Current only reports a service already known and alive, whereas Instance would create
        // one if needed and load the save files, so a dump would change the state it describes.
        var manager = SaveLoadDataManager.Current;
        if (manager == null)
        {
            w.WriteNullValue();
            return;
        }
        // These are the live records, so the dump includes changes not yet saved to disk, and it
        // must run on the main thread like other uses of the service.
        WriteSaveJson(w, manager.PlayerSaveData, manager.GetListLevelSaveData);
    }

    /// <summary>Writes <paramref name="player"/> and <paramref name="levels"/> as one JSON object.</summary>
    public static void WriteSaveJson(Utf8JsonWriter w, PlayerSaveData player, ListLevelSaveData levels)
    {
        w.WriteStartObject();
        w.WritePropertyName("player");
        WritePlayer(w, player);
        w.WritePropertyName("levels");
        if (levels.LevelSaveData == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartArray();
            // Stored order is kept and records sharing a LevelIndex are all written, although the
            // service's lookup returns only the first.
            foreach (var level in levels.LevelSaveData)
                WriteLevel(w, level);
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WritePlayer(Utf8JsonWriter w, PlayerSaveData p)
    {
        w.WriteStartObject();
        w.WriteNumber("CheckPointAmount", p.CheckPointAmount);
        w.WriteNumber("CrystalCurrency", p.CrystalCurrency);
        w.WriteBoolean("IsBGMOn", p.IsBGMOn);
        w.WriteBoolean("IsSFXOn", p.IsSFXOn);
        // The enum is written by name; a value with no defined name comes out as its digits in a
        // string, such as "99".
        w.WriteString("LanguageUsed", p.LanguageUsed.ToString());
        w.WritePropertyName("WorldPurchased");
        WriteInts(w, p.WorldPurchased);
        w.WritePropertyName("ListShopItemOwned");
        if (p.ListShopItemOwned == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartArray();
            foreach (var item in p.ListShopItemOwned)
                w.WriteStringValue(item);
            w.WriteEndArray();
        }
        // A null string is written as JSON null, so an unset skin needs no branch of its own.
        w.WriteString("SkinID", p.SkinID);
        w.WriteNumber("UserOpenedApplication", p.UserOpenedApplication);
        w.WriteEndObject();
    }

    private static void WriteLevel(Utf8JsonWriter w, LevelSaveData level)
    {
        w.WriteStartObject();
        w.WriteNumber("LevelIndex", level.LevelIndex);
        w.WritePropertyName("CheckpointData");
        var checkpoint = level.CheckpointData;
        if (checkpoint == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartObject();
            w.WriteNumber("UsedCheckPoint", checkpoint.UsedCheckPoint);
            w.WritePropertyName("Position");
            WriteVector(w, checkpoint.Position);
            w.WritePropertyName("Rotation");
            WriteVector(w, checkpoint.Rotation);
            w.WriteEndObject();
        }
        w.WritePropertyName("CrystalCollectedIndex");
        WriteInts(w, level.CrystalCollectedIndex);
        w.WritePropertyName("LevelModeCompleted");
        if (level.LevelModeCompleted == null)
        {
            w.WriteNullValue();
        }
        else
        {
            w.WriteStartArray();
            // Repeated entries for one mode all appear; the service reads the first match.
            foreach (var mode in level.LevelModeCompleted)
            {
                w.WriteStartObject();
                w.WriteString("StageMode", mode.StageMode.ToString());
                w.WriteNumber("AmountCompleted", mode.AmountCompleted);
                w.WritePropertyName("CompletionTime");
                WriteFloat(w, mode.CompletionTime);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
    }

    private static void WriteInts(Utf8JsonWriter w, List<int>? values)
    {
        if (values == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartArray();
        foreach (int v in values)
            w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    private static void WriteVector(Utf8JsonWriter w, System.Numerics.Vector3 v)
    {
        w.WriteStartArray();
        WriteFloat(w, v.X);
        WriteFloat(w, v.Y);
        WriteFloat(w, v.Z);
        w.WriteEndArray();
    }

    // JSON has no NaN or infinity; a file may still hold them.
    private static void WriteFloat(Utf8JsonWriter w, float value)
    {
        // Utf8JsonWriter throws on a non-finite number, which would cut the dump short. With null
        // in its place a vector keeps three elements: (1.5, NaN, 0) becomes [1.5,null,0].
        if (float.IsFinite(value))
            w.WriteNumberValue(value);
        else
            w.WriteNullValue();
    }
}
