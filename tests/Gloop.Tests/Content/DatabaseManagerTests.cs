/*
 * Tests DatabaseManager, which looks up stage rewards by a running level index and supplies the
 * art of the skin named in the save. Create attaches a database with the given worlds and items to
 * a new scene object, and the skin tests set the saved skin ID before that, so the database starts
 * with it. The last two tests go one step further and build a player afterwards, to see whether
 * the blob takes its look from the database. The save manager is reached through a static
 * instance, while the temporary data folder and its engine belong to the single test.
 */
using System.Numerics;
using Gloop.Art;
using Gloop.Content;
using Gloop.Engine.Physics;
using Gloop.Engine.Scenes;
using Gloop.Player;
using Gloop.Save;
using Gloop.Level.Building;
using Gloop.Save.Storage;
using Gloop.Tests.Save;

namespace Gloop.Tests.Content;

public class DatabaseManagerTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static SaveLoadDataManager Save => SaveLoadDataManager.Instance;

    private Gloop.Engine.Scenes.Scene Scene => _folder.Engine.Scenes.ActiveScene;

    private static readonly SkinLook Mint = SkinLook.Default with { Colors = new JellyColors(Palette.Hex(0xB8FFE6), Palette.Hex(0x4FD6AE), Palette.Hex(0x2F9C7C), Palette.Hex(0x1F6F58)), Eyes = EyeStyle.Sleepy };

    /// <summary>
    /// The fields are filled in the initializer, before AddComponent, so the component already has
    /// its data when it is attached. Leaving out the worlds or the items gives empty arrays, not
    /// null.
    /// </summary>
    private static DatabaseManager Create(WorldDataAsset[]? worlds = null, params ShopItemData[] items)
    {
        var obj = new SceneObject("DatabaseManager");
        return obj.AddComponent(new DatabaseManager { _shopItemData = items, _worldDatas = worlds ?? [] });
    }

    /// <summary>
    /// The tag goes in as a Crystal value though it is no number. That works because these tests
    /// only read RewardValue back as a label and never grant the reward.
    /// </summary>
    private static RewardData[] Rewards(string tag) => [new(RewardType.Crystal, tag)];

    /// <summary>A world whose stages carry rewards named "world.stage.mode".</summary>
    private static WorldDataAsset World(int w, int stages, params StageMode[] modes) => new()
    {
        _stageDatas = Enumerable.Range(0, stages).Select(s => new StageData
        {
            _stageModeDatas = (modes.Length > 0 ? modes : [StageMode.Normal, StageMode.Impossible, StageMode.TimeMode])
                .Select(m => new StageModeData { _stageMode = m, _finishRewards = Rewards($"{w}.{s}.{m}") }).ToArray(),
        }).ToArray(),
    };

    [Theory]
    [InlineData(0, StageMode.Normal, "0.0.Normal")]
    [InlineData(2, StageMode.TimeMode, "0.2.TimeMode")]
    [InlineData(3, StageMode.Normal, "1.0.Normal")]
    [InlineData(6, StageMode.Impossible, "1.3.Impossible")]
    [InlineData(7, StageMode.Normal, null)]
    [InlineData(-1, StageMode.Normal, null)]
    public void GetLevelReward_counts_stages_across_worlds_of_different_lengths(int levelSceneIndex, StageMode mode, string? expected)
    {
        // The worlds have 3 and 4 stages, so the valid indexes are 0 to 6. Index 6 passes the 3
        // stages of the first world and lands on stage 3 of the second, "1.3"; 7 and -1 lie
        // outside and give null.
        var database = Create([World(0, 3), World(1, 4)]);

        Assert.Equal(expected, database.GetLevelReward(levelSceneIndex, mode)?.Single().RewardValue);
    }

    [Fact]
    public void A_stage_without_the_mode_yields_null_even_when_a_later_world_has_it()
    {
        // The first world's two stages have Normal only, while the second world gets all three
        // modes by default. Index 1 must stop at its own stage and give null instead of searching
        // on, and index 2 finds "1.0.TimeMode".
        var database = Create([World(0, 2, StageMode.Normal), World(1, 2)]);

        Assert.Null(database.GetLevelReward(1, StageMode.TimeMode));
        Assert.Equal("1.0.TimeMode", database.GetLevelReward(2, StageMode.TimeMode)!.Single().RewardValue);
    }

    [Fact]
    public void GetStageModeData_returns_the_first_entry_of_the_mode()
    {
        // Two entries share one mode, and their crystal counts of 1 and 2 show which was picked.
        var stage = new StageData
        {
            _stageModeDatas = [new() { _stageMode = StageMode.TimeMode, _maxCrystal = 1 }, new() { _stageMode = StageMode.TimeMode, _maxCrystal = 2 }],
        };
        Assert.Equal(1, stage.GetStageModeData(StageMode.TimeMode)!.MaxCrystal);
        Assert.Null(stage.GetStageModeData(StageMode.Normal));
    }

    [Theory]
    [InlineData("skin-5", true)]
    [InlineData("skin-0", false)]
    [InlineData("Skin-5", false)]
    [InlineData("", false)]
    public void The_equipped_sprites_are_those_of_the_equipped_identifier_or_none(string equipped, bool found)
    {
        // False keeps the change in memory without writing the player file. The match is exact and
        // case-sensitive, so "Skin-5" does not find "skin-5".
        Save.SetCurrentSkinID(equipped, false);
        var skin = new ShopItemSkinData { _itemID = "skin-5", _look = Mint };

        var database = Create(null, skin);

        Assert.Equal(found ? skin.Icon : null, database.CurrentEquippedBody);
        Assert.Equal(found ? skin.Eyes : null, database.CurrentEquippedEyes);
    }

    [Fact]
    public void A_new_save_owns_the_starting_skin_it_wears_without_an_extra_write()
    {
        var database = Create(null, new ShopItemSkinData { _itemID = DatabaseManager.StartingSkinID, _look = SkinLook.Default });

        Assert.True(database.GetItem(DatabaseManager.StartingSkinID)!.IsItemOwned());
        // The balance of 1000 rules out a refusal for lack of money, leaving ownership as the
        // reason that the code must state.
        Assert.False(database.GetItem(DatabaseManager.StartingSkinID)!.CheckPurchase(out int code, [1000]));
        Assert.Equal(ShopItemData.PurchaseAlreadyOwned, code);
        // Ownership of the starting skin is recorded in memory only; the player file must not
        // appear just because a database was created.
        Assert.False(SaveSystem.IsFileExist(SaveLoadDataManager.PLAYER_FILE_NAME));
    }

    [Fact]
    public void Another_equipped_skin_is_not_made_owned()
    {
        Save.SetCurrentSkinID("skin-5", false);
        Create(null, new ShopItemSkinData { _itemID = "skin-0" }, new ShopItemSkinData { _itemID = "skin-5", _look = Mint });

        // Creating the database grants the starting skin when it is the one worn. Here skin-5 is
        // worn, so neither skin becomes owned.
        Assert.False(Save.IsItemOwned("skin-5"));
        Assert.False(Save.IsItemOwned("skin-0"));
    }

    [Fact]
    public void The_blob_takes_the_equipped_body_eyes_and_light_when_it_is_created()
    {
        Save.SetCurrentSkinID("skin-5", false);
        var skin = new ShopItemSkinData { _itemID = "skin-5", _look = Mint };
        // The database has to exist before the player is built, since the blob picks up the
        // equipped look from it on creation.
        Create(null, skin);
        var hud = LevelKit.Hud(Scene, out var surface);
        LevelKit.Input(Scene, surface);

        var parts = LevelKit.Player(Scene, Vector2.Zero, LevelKit.ChargeBar(hud, null));
        _folder.Engine.Tick(0.02f);

        Assert.Same(skin.Icon, parts.SoftBody.GetComponent<SoftBodyRenderer>()!.Sprite);
        Assert.Same(skin.Eyes, parts.Player._eyesArray);
        // Assert.Same compares references, so Shading has to return the same object for the same
        // look; building a new one on each call would fail here.
        Assert.Same(SkinArt.Shading(Mint), parts.Player.GetComponent<JellyLook>()!.Shading);
    }

    [Fact]
    public void Without_an_equipped_skin_the_blob_keeps_its_own_look()
    {
        Save.SetCurrentSkinID("nothing", false);
        // The shop is empty and the saved ID matches nothing, so the sprite and the five eyes can
        // only be the player's own.
        Create();
        var hud = LevelKit.Hud(Scene, out var surface);
        LevelKit.Input(Scene, surface);
        var before = LevelKit.Player(Scene, Vector2.Zero, LevelKit.ChargeBar(hud, null));

        Assert.Equal("blob-body", before.SoftBody.GetComponent<SoftBodyRenderer>()!.Sprite!.Name);
        Assert.Equal(5, before.Player._eyesArray.Length);
    }
}
