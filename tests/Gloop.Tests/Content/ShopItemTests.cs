/*
 * Tests buying and equipping a shop skin: the check that answers with a code, the purchase that
 * takes crystals and records ownership, and the use that equips. The check reads the balance from
 * its parameter, while OnPurchased works on the saved balance, so tests of the purchase set that
 * first.
 */
using Gloop.Content;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using Gloop.Tests.Save;

namespace Gloop.Tests.Content;

public class ShopItemTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static SaveLoadDataManager Save => SaveLoadDataManager.Instance;

    private static ShopItemSkinData Skin(string id = "skin-7", int price = 120) => new() { _itemID = id, _price = price };

    /// <summary>
    /// The rows fix the order of the checks for a price of 120. A null parameter gives -99 even for
    /// an owned skin, ownership gives -1 whatever the balance, and only then does 119 fall short
    /// with -2. An empty array carries no balance to compare and passes with 1.
    /// </summary>
    public static TheoryData<bool, object[]?, int, bool> Purchases => new()
    {
        // owned, parameter, code, result
        { false, null, -99, false },
        { true, null, -99, false },
        { true, [5], -1, false },
        { true, [500], -1, false },
        { false, [119], -2, false },
        { false, [120], 1, true },
        { false, [500], 1, true },
        { false, [], 1, true },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void CheckPurchase_answers_with_its_codes_in_order(bool owned, object[]? parameter, int code, bool result)
    {
        var skin = Skin();
        if (owned) Save.AddItemOwned(skin.ItemID, false);

        Assert.Equal(result, skin.CheckPurchase(out int got, parameter));
        Assert.Equal(code, got);
    }

    [Theory]
    [InlineData(119, false)]
    [InlineData(120, true)]
    [InlineData(121, true)]
    public void A_balance_equal_to_the_price_is_enough(int balance, bool enough)
    {
        Assert.Equal(enough, Skin().CheckPurchasedMoney(balance));
    }

    [Fact]
    public void A_purchase_takes_the_price_owns_the_item_and_writes_once_with_both_changes()
    {
        Save.SetCrystalCurrency(500, false);
        var raised = new List<int>();
        // Starts as true so that an event that never comes fails the test. It must become false,
        // since the crystals change before the single write that stores both changes.
        bool fileAtEvent = true;
        Save.onCrystalCurrencyChanges.AddListener(v =>
        {
            raised.Add(v);
            fileAtEvent = SaveSystem.IsFileExist(SaveLoadDataManager.PLAYER_FILE_NAME);
        });

        Skin().OnPurchased();

        // The listener gets the new balance, 500 - 120 = 380, not the price.
        Assert.Equal([380], raised);
        Assert.False(fileAtEvent);
        var file = (PlayerSaveData)SaveSystem.Load(SaveLoadDataManager.PLAYER_FILE_NAME)!;
        Assert.Equal(380, file.CrystalCurrency);
        Assert.Equal(["skin-7"], file.ListShopItemOwned!);
    }

    [Fact]
    public void Using_a_skin_equips_it_by_exact_identifier_and_writes()
    {
        var skin = Skin("Skin-7");
        Assert.False(skin.IsEquipped());

        skin.UseItem();

        Assert.True(skin.IsEquipped());
        // Identifiers are compared with case, so "skin-7" is a different item from the equipped
        // "Skin-7".
        Assert.False(Skin("skin-7").IsEquipped());
        Assert.Equal("Skin-7", ((PlayerSaveData)SaveSystem.Load(SaveLoadDataManager.PLAYER_FILE_NAME)!).SkinID);
    }
}
