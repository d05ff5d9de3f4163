/*
 * Writes one JSON object describing the loaded worlds with their stages, the shop skins and the
 * equipped skin. The data comes from the database and save singletons, so both need to be set up
 * before the call. Write emits the value alone, without its property name, so the writer must
 * already stand where a value may follow, such as after that name.
 */
using System.Text.Json;

namespace Gloop.Content;

/// <summary>The dump's "content" key: the worlds with their stages, the skins, the equipped skin.</summary>
public static class ContentDump
{
    public const string Key = "content";

    public static void Write(Utf8JsonWriter w)
    {
        var database = DatabaseManager.Instance;
        w.WriteStartObject();
        w.WriteStartArray("worlds");
        int levelIndex = 0;
        foreach (var world in database.WorldDatas)
        {
            w.WriteStartObject();
            w.WriteString("name", world.WorldName);
            w.WriteStartArray("stages");
            foreach (var stage in world.StageDatas)
            {
                w.WriteStartObject();
                w.WriteString("name", stage.StageName);
                w.WriteString("scene", stage.ScenePathString);
                // The counter carries on from one world to the next, as in
                // ContentLoader.ReadWorlds: worlds of 3 and 2 stages give 1 to 3, then 4 and 5.
                w.WriteNumber("levelIndex", ++levelIndex);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("skins");
        foreach (var item in database.ShopItemDatas)
        {
            w.WriteStartObject();
            w.WriteString("id", item.ItemID);
            w.WriteString("group", (item as ShopItemSkinData)?.GroupName ?? "");
            w.WriteNumber("price", item.Price);
            w.WriteBoolean("special", item is ShopItemSkinData { IsSpecial: true });
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteString("equippedSkin", Save.SaveLoadDataManager.Instance.GetCurrentSkinID);
        w.WriteEndObject();
    }
}
