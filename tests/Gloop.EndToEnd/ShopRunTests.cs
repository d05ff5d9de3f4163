/*
 * Seeds a player save with 120 crystals in a temporary folder, lets the desktop executable play a
 * click script headless on that folder, and checks the result from two sides. The JSON dumps
 * written by the script show the shop's state at three moments; the save file, loaded back in this
 * process, shows what outlasted the run. The order matters: the seeded save is flushed before the
 * child process starts, and the file is loaded only after that process has ended.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;
using Gloop.Engine;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.EndToEnd;

/// <summary>The real executable from the main menu into the shop, driven by button names, read back from the save files.</summary>
public class ShopRunTests
{
    /// <summary>
    /// The dumps catch three moments: the confirm box before the buy click, the result box before
    /// its OK click, and the state after Escape. Between the last two, skin-0 and then skin-2 are
    /// clicked, so the run ends on the bought skin.
    /// </summary>
    private const string BuyAndEquip = """
        wait 0.5
        click ShopButton
        wait 0.6
        click ShopItem_skin-2
        wait 0.6
        dump confirm.json
        click ShopBuyButton
        wait 0.6
        dump bought.json
        click ShopAlertOkButton
        wait 0.5
        click ShopItem_skin-0
        wait 0.3
        click ShopItem_skin-2
        wait 0.3
        key Escape
        wait 0.5
        dump closed.json
        """;

    [Fact]
    public void Clicking_through_the_shop_buys_and_wears_a_skin_and_the_player_save_keeps_it()
    {
        using var dir = new TempFolder();
        string data = dir.File("data");
        // The player's save as a few won levels would have left it, written by the game's own writer.
        _ = new GameEngine { PersistentDataPath = data };
        // SaveSystem gets a name but no folder, so the GameEngine holding the data path is created
        // first.
        SaveSystem.Save("PlayerSaves", new PlayerSaveData { CrystalCurrency = 120, UserOpenedApplication = 3, SkinID = "skin-0", ListShopItemOwned = ["skin-0"] });
        SaveSystem.Flush();

        var run = DesktopProcess.Run(null, dir.Path, 90, "--headless", "--mute", "--fixed-dt", "0.0333", "--seed", "1", "--data-dir", data,
            "--script", dir.Write("shop.txt", BuyAndEquip));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        // The JsonDocument is not disposed here, because the returned element reads from it and
        // would throw afterwards.
        JsonElement Shop(string name) => JsonDocument.Parse(File.ReadAllText(dir.File(name))).RootElement.GetProperty("shop");
        // First throws when no card has the id, so a missing card fails the test too.
        string State(JsonElement shop, string id) => shop.GetProperty("cards").EnumerateArray().First(c => c.GetProperty("id").GetString() == id).GetProperty("state").GetString()!;

        var confirm = Shop("confirm.json");
        Assert.Equal("confirm", confirm.GetProperty("box").GetString());
        Assert.Equal("120", confirm.GetProperty("crystals").GetString());
        Assert.Equal("NotOwned", State(confirm, "skin-2"));

        var bought = Shop("bought.json");
        Assert.Equal("result", bought.GetProperty("box").GetString());
        Assert.Equal("success", bought.GetProperty("result").GetString());
        // 120 − 70 = 50 crystals spent: the purchase is charged once.
        Assert.Equal("70", bought.GetProperty("crystals").GetString());
        Assert.Equal("skin-2", bought.GetProperty("equipped").GetString());
        Assert.Equal("NotEquipped", State(bought, "skin-0"));

        var closed = Shop("closed.json");
        Assert.False(closed.GetProperty("open").GetBoolean());
        Assert.Equal("skin-2", closed.GetProperty("equipped").GetString());
        Assert.Equal("Equipped", State(closed, "skin-2"));
        using (var dump = JsonDocument.Parse(File.ReadAllText(dir.File("closed.json"))))
            Assert.Equal(JsonValueKind.Null, dump.RootElement.GetProperty("menu").GetProperty("panel").ValueKind);

        _ = new GameEngine { PersistentDataPath = data };
        var file = Assert.IsType<PlayerSaveData>(SaveSystem.Load("PlayerSaves"));
        Assert.Equal(70, file.CrystalCurrency);
        Assert.Equal("skin-2", file.SkinID);
        // Putting on an owned skin again must not add it a second time, so the list holds two
        // entries in this order.
        Assert.Equal(["skin-0", "skin-2"], file.ListShopItemOwned!);
    }
}
