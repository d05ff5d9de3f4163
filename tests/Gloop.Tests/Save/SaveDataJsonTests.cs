/*
 * Checks the JSON that SaveDataJson makes of the save records, by parsing it and reading single
 * properties back. Write runs a callback on a Utf8JsonWriter over memory and returns the text; it
 * serves both the call with given records and the one that takes them from the service.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Gloop.Save;
using Gloop.Save.Records;

namespace Gloop.Tests.Save;

public class SaveDataJsonTests
{
    [Fact]
    public void Writes_the_player_and_level_records_as_one_object()
    {
        var levels = SaveTestData.FilledLevels();
        levels.LevelSaveData![1].CheckpointData.Position = new Vector3(float.NaN, 1, 2);

        var json = JsonDocument.Parse(Write(w => SaveDataJson.WriteSaveJson(w, SaveTestData.FilledPlayer(), levels))).RootElement;

        var player = json.GetProperty("player");
        Assert.Equal(int.MaxValue, player.GetProperty("CrystalCurrency").GetInt32());
        Assert.Equal("Indonesia", player.GetProperty("LanguageUsed").GetString());
        Assert.Equal(5, player.GetProperty("ListShopItemOwned").GetArrayLength());
        var level = json.GetProperty("levels")[0];
        Assert.Equal(1, level.GetProperty("LevelIndex").GetInt32());
        // The raw text pins the form of a vector: an array of x, y, z without spaces.
        Assert.Equal("[1.5,-2,0]", level.GetProperty("CheckpointData").GetProperty("Position").GetRawText());
        Assert.Equal("TimeMode", level.GetProperty("LevelModeCompleted")[1].GetProperty("StageMode").GetString());
        Assert.Equal(42.5f, level.GetProperty("LevelModeCompleted")[1].GetProperty("CompletionTime").GetSingle());
        // JSON has no NaN: a value a file may still hold is written as null.
        Assert.Equal("[null,1,2]", json.GetProperty("levels")[1].GetProperty("CheckpointData").GetProperty("Position").GetRawText());
        Assert.Equal(JsonValueKind.Null, json.GetProperty("levels")[2].GetProperty("CrystalCollectedIndex").ValueKind);
    }

    [Fact]
    public void Writes_the_service_s_records_and_null_before_there_is_a_service()
    {
        using var folder = new TempDataFolder();

        // Has to come before Instance is first read, since that creates the service and the result
        // would no longer be null.
        Assert.Equal("null", Write(SaveDataJson.WriteSaveJson));
        // Not saved to a file, so the 12 found below can only come from memory.
        SaveLoadDataManager.Instance.SetCrystalCurrency(12, false);

        var json = JsonDocument.Parse(Write(SaveDataJson.WriteSaveJson)).RootElement;
        Assert.Equal(12, json.GetProperty("player").GetProperty("CrystalCurrency").GetInt32());
        Assert.Equal(0, json.GetProperty("levels").GetArrayLength());
    }

    private static string Write(Action<Utf8JsonWriter> write)
    {
        var stream = new MemoryStream();
        // The writer buffers its output and flushes it on disposal, so it must be closed before
        // the stream is read.
        using (var w = new Utf8JsonWriter(stream))
            write(w);
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
