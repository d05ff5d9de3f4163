using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Save;

namespace Gloop.Menus.Shop;

/// <summary>
/// The dump's "shop" key: {"open": the panel is open, "crystals": the count it shows, "box": "confirm",
/// "result" or null, "result": "success", "fail" or null, "equipped": the worn card's item id or null,
/// "cards": [{"id", "state"}] in display order}; null when the scene has no shop. The list is empty until
/// the panel first opens.
/// </summary>
public static class ShopDump
{
    public const string Key = "shop";

    public static void Register(GameEngine engine) => StateDump.AddSection(engine, Key, Write);

    public static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var shop = ShopSceneInstance.Instance;
        if (shop == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean("open", shop.IsOpen);
        w.WriteString("crystals", shop._crystalText?.Content ?? "");
        var alert = shop.AlertHolder;
        if (alert is { IsOpen: true }) w.WriteString("box", "result");
        else if (shop.PopupHolder is { IsOpen: true }) w.WriteString("box", "confirm");
        else w.WriteNull("box");
        if (alert?.ShowsSuccess is { } success) w.WriteString("result", success ? "success" : "fail");
        else w.WriteNull("result");
        if (shop.CurrentItemEquipped?.ShopItemSkinData?.ItemID is { } id) w.WriteString("equipped", id);
        else w.WriteNull("equipped");
        w.WriteStartArray("cards");
        foreach (var card in shop.Cards)
        {
            w.WriteStartObject();
            w.WriteString("id", card.ShopItemSkinData?.ItemID ?? "");
            w.WriteString("state", card.State.ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
