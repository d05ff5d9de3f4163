/*
 * Checks how rewards change the player's save data and when that data reaches the disk. Each test
 * grants rewards through RewardSystem, then reads the save manager for the state in memory and the
 * player file for what was written. The flag passed with a grant asks for a write, but a grant
 * that changes nothing writes nothing. The temporary folder gives each test an empty save to start
 * from.
 */
using Gloop.Content;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using Gloop.Tests.Save;

namespace Gloop.Tests.Content;

public class RewardSystemTests : IDisposable
{
    private const string PLAYER = SaveLoadDataManager.PLAYER_FILE_NAME;
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static SaveLoadDataManager Save => SaveLoadDataManager.Instance;

    /// <summary>
    /// Loads the file anew on each read, so it shows what was written and not what the manager
    /// holds in memory.
    /// </summary>
    private static PlayerSaveData? PlayerFile => (PlayerSaveData?)SaveSystem.Load(PLAYER);

    /// <summary>
    /// Blanks and a sign are accepted; text that is no whole number counts as 0, as does
    /// 99999999999, which is beyond the int limit of 2147483647. An amount of 0 raises no event and
    /// writes no file, even though a write is asked for.
    /// </summary>
    [Theory]
    [InlineData("15", 15)]
    [InlineData(" 15 ", 15)]
    [InlineData("+15", 15)]
    [InlineData("-4", -4)]
    [InlineData("15a", 0)]
    [InlineData("1.5", 0)]
    [InlineData("", 0)]
    [InlineData("99999999999", 0)]
    public void A_crystal_reward_adds_its_number_and_raises_the_event_once(string value, int added)
    {
        var raised = new List<int>();
        Save.onCrystalCurrencyChanges.AddListener(raised.Add);

        RewardSystem.ReceiveReward(new RewardData(RewardType.Crystal, value), true);

        Assert.Equal(added, Save.CrystalCurrency);
        Assert.Equal(added == 0 ? [] : [added], raised);
        Assert.Equal(added != 0, SaveSystem.IsFileExist(PLAYER));
    }

    /// <summary>
    /// Starting from 3 flags: −1 leaves 2, 2 gives 5, and the unreadable "two" counts as 0 and
    /// leaves 3.
    /// </summary>
    [Theory]
    [InlineData("-1", 2)]
    [InlineData("2", 5)]
    [InlineData("two", 3)]
    public void A_flag_reward_changes_the_stock_by_its_number(string value, int expected)
    {
        Save.SetCheckPointAmount(3, false);

        RewardSystem.ReceiveReward(new RewardData(RewardType.Flag, value), false);

        Assert.Equal(expected, Save.CheckPointAmount);
    }

    [Fact]
    public void A_skin_reward_owns_the_item_without_equipping_it_even_when_the_shop_does_not_know_it()
    {
        RewardSystem.ReceiveReward(new RewardData(RewardType.Skin, "skin-unknown"), true);

        Assert.True(Save.IsItemOwned("skin-unknown"));
        Assert.Equal("skin-0", Save.GetCurrentSkinID);
        Assert.Equal(["skin-unknown"], PlayerFile!.ListShopItemOwned!);
    }

    [Fact]
    public void Other_and_absent_rewards_grant_nothing_and_write_nothing()
    {
        RewardSystem.ReceiveReward(new RewardData(RewardType.Other, "50"), true);
        RewardSystem.ReceiveReward(null, true);
        RewardSystem.ReceiveRewards(null, true);
        RewardSystem.ReceiveRewards([], true);

        Assert.Equal(0, Save.CrystalCurrency);
        Assert.False(SaveSystem.IsFileExist(PLAYER));
    }

    [Fact]
    public void A_list_is_written_once_by_its_last_grant()
    {
        // Starts as true so that the check below also fails if the listener never runs.
        bool fileAtFirstGrant = true;
        Save.onCrystalCurrencyChanges.AddListener(_ => fileAtFirstGrant = SaveSystem.IsFileExist(PLAYER));

        int flags = Save.CheckPointAmount;
        // The crystals come first, so their event fires before the last grant, the only one that
        // asks for a write.
        RewardSystem.ReceiveRewards([new(RewardType.Crystal, "10"), new(RewardType.Skin, "skin-3"), new(RewardType.Flag, "2")], true);

        Assert.False(fileAtFirstGrant);
        var file = PlayerFile!;
        Assert.Equal((10, flags + 2), (file.CrystalCurrency, file.CheckPointAmount));
        Assert.Equal(["skin-3"], file.ListShopItemOwned!);
    }

    /// <summary>
    /// Only the last grant of a list asks for a write, and owning "skin-3" already makes that grant
    /// change nothing. So the 10 crystals stay in memory until another change is saved.
    /// </summary>
    [Fact]
    public void A_list_ending_in_a_skin_already_owned_keeps_its_crystals_in_memory_until_the_next_write()
    {
        Save.AddItemOwned("skin-3", false);

        RewardSystem.ReceiveRewards([new(RewardType.Crystal, "10"), new(RewardType.Skin, "skin-3")], true);

        Assert.Equal(10, Save.CrystalCurrency);
        Assert.False(SaveSystem.IsFileExist(PLAYER));
        // A write stores the whole player record, so saving the skin choice also brings the
        // waiting crystals to disk.
        Save.SetCurrentSkinID("skin-3", true);
        Assert.Equal(10, PlayerFile!.CrystalCurrency);
    }

    /// <summary>
    /// Rewards are not remembered as given: 7 + 7 = 14. Granting only once is up to the caller.
    /// </summary>
    [Fact]
    public void Finishing_twice_grants_twice()
    {
        RewardData[] rewards = [new(RewardType.Crystal, "7")];
        RewardSystem.ReceiveRewards(rewards, true);
        RewardSystem.ReceiveRewards(rewards, true);

        Assert.Equal(14, PlayerFile!.CrystalCurrency);
    }
}
