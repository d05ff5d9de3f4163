/*
 * Pins down how SaveLoadDataManager keeps the player and level records in memory, when it writes
 * them through SaveSystem and when it raises its events. Tests change the service through Manager,
 * then read the disk through PlayerFile or LevelFile, so memory and file are checked separately.
 * To see whether a call writes, they look for a file where none was, or delete it first. Getting
 * Instance loads the saved files, so tests that start from old saves put them on disk before
 * touching Manager.
 */
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;
using static Gloop.Tests.Save.SaveTestData;

namespace Gloop.Tests.Save;

public class SaveLoadDataManagerTests : IDisposable
{
    private const string PLAYER = SaveLoadDataManager.PLAYER_FILE_NAME;
    private const string LEVELS = SaveLoadDataManager.LEVEL_FILE_NAME;

    /// <summary>
    /// xUnit builds the class anew for each test, so this folder exists before the test body runs
    /// and no saves carry over from another test.
    /// </summary>
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static SaveLoadDataManager Manager => SaveLoadDataManager.Instance;

    /// <summary>
    /// Null when there is no file. Writes happen off the main thread, yet the tests read straight
    /// after a saving call, so they rely on Load giving the newest saved state.
    /// </summary>
    private static PlayerSaveData? PlayerFile => (PlayerSaveData?)SaveSystem.Load(PLAYER);

    private static ListLevelSaveData? LevelFile => (ListLevelSaveData?)SaveSystem.Load(LEVELS);

    // ---- counters: write first, then the event ----

    public static TheoryData<string> Counters => new() { "checkpoints", "crystals" };

    [Theory]
    [MemberData(nameof(Counters))]
    public void Counter_setters_store_write_and_then_raise_their_event(string counter)
    {
        var manager = Manager;
        var seen = new List<(int Value, int InMemory, int? InFile)>();
        var (set, add, read, changed) = Counter(manager, counter);
        // The listener looks at memory and file while the event is being raised, which is what
        // reveals the order: a write made after the event would show the previous file or null
        // here.
        changed.AddListener(v => seen.Add((v, read(manager), PlayerFile is { } p ? ReadFile(p, counter) : null)));

        set(5, true);
        add(-7, true);

        // Setting 5 and adding -7 gives -2: a counter may go below zero, and both changes are on
        // disk by the time their event arrives.
        Assert.Equal([(5, 5, 5), (-2, -2, -2)], seen);
    }

    /// <summary>
    /// Each row is counter, start, amount added and expected result. int.MaxValue - 2 plus 5 would
    /// wrap to int.MinValue + 2 but must stop at int.MaxValue. The row int.MaxValue - 10 plus 10
    /// lands exactly on the limit and guards against stopping too early.
    /// </summary>
    public static TheoryData<string, int, int, int> Sums => new()
    {
        { "checkpoints", int.MaxValue, 1, int.MaxValue },
        { "checkpoints", int.MaxValue - 2, 5, int.MaxValue },
        { "checkpoints", int.MinValue, -1, int.MinValue },
        { "crystals", int.MaxValue, 10, int.MaxValue },
        { "crystals", int.MinValue + 3, -10, int.MinValue },
        { "crystals", int.MaxValue - 10, 10, int.MaxValue },
        { "launches", int.MaxValue, 1, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Counters_stop_at_the_ends_of_an_int_instead_of_wrapping(string counter, int start, int added, int expected)
    {
        var manager = Manager;
        int after;
        if (counter == "launches")
        {
            // The start value goes straight into the live record without a write, so the file read
            // below can only come from AddUserOpenedApplication.
            manager.PlayerSaveData.UserOpenedApplication = start;
            manager.AddUserOpenedApplication(added, true);
            after = manager.PlayerSaveData.UserOpenedApplication;
        }
        else
        {
            var (set, add, read, _) = Counter(manager, counter);
            set(start, true);
            add(added, true);
            after = read(manager);
        }

        Assert.Equal(expected, after);
        var file = PlayerFile!;
        Assert.Equal(expected, counter == "launches" ? file.UserOpenedApplication : ReadFile(file, counter));
    }

    /// <summary>
    /// The subtraction needs its own limit: int.MinValue + 1 less 5 would wrap round to
    /// int.MaxValue - 3, turning a deep debt into a fortune.
    /// </summary>
    [Fact]
    public void Spending_more_than_the_lowest_balance_stops_there()
    {
        var manager = Manager;
        manager.SetCrystalCurrency(int.MinValue + 1, false);

        manager.DecreaseCrystalCurrency(5, true);

        Assert.Equal(int.MinValue, manager.CrystalCurrency);
    }

    /// <summary>
    /// The current value is read and not assumed to be 0, because a new player's checkpoints start
    /// at the content's starting flags. Saving is asked for in both calls, so a missing file proves
    /// that an unchanged value stops the write.
    /// </summary>
    [Theory]
    [MemberData(nameof(Counters))]
    public void Counter_setters_with_the_current_value_neither_raise_nor_write(string counter)
    {
        var manager = Manager;
        var (set, add, read, changed) = Counter(manager, counter);
        int raised = 0;
        changed.AddListener(_ => raised++);

        set(read(manager), true);
        add(0, true);

        Assert.Equal(0, raised);
        Assert.False(SaveSystem.IsFileExist(PLAYER));
    }

    [Fact]
    public void Unsaved_counter_changes_raise_the_event_and_wait_for_the_next_write()
    {
        var manager = Manager;
        var values = new List<int>();
        manager.onCrystalCurrencyChanges.AddListener(values.Add);

        manager.AddCrystalCurrency(30, false);
        manager.DecreaseCrystalCurrency(45, false);
        manager.SetCheckPointAmount(2, false);

        // From 0, adding 30 gives 30 and spending 45 gives -15. Each event carries the new
        // balance, not the amount of the change.
        Assert.Equal([30, -15], values);
        Assert.False(SaveSystem.IsFileExist(PLAYER));

        // A saving call writes the whole player record, so the unsaved crystals and checkpoints
        // reach the disk together with the skin.
        manager.SetCurrentSkinID("skin-4", true);

        Assert.Equal((-15, 2, "skin-4"), (PlayerFile!.CrystalCurrency, PlayerFile.CheckPointAmount, PlayerFile.SkinID));
    }

    // ---- settings: the event first, then the write ----

    [Theory]
    [InlineData("music")]
    [InlineData("effects")]
    public void Sound_setters_always_raise_and_raise_before_the_write(string which)
    {
        var manager = Manager;
        var seen = new List<(bool Value, bool? InFile)>();
        var changed = which == "music" ? manager.onBGMValueChanged : manager.onSFXValueChanged;
        changed.AddListener(v => seen.Add((v, PlayerFile is { } p ? (which == "music" ? p.IsBGMOn : p.IsSFXOn) : null)));
        Action<bool, bool> set = which == "music" ? manager.SetBGMOn : manager.SetSFXOn;

        set(true, false);
        Assert.False(SaveSystem.IsFileExist(PLAYER));
        set(false, true);
        set(true, true);

        // The first call raises though no file is written. The second raises while there is still
        // no file, then writes false. The third therefore finds false in the file while announcing
        // true, which shows that the event comes before the write.
        Assert.Equal([(true, null), (false, null), (true, false)], seen);
        Assert.True(which == "music" ? PlayerFile!.IsBGMOn : PlayerFile!.IsSFXOn);
    }

    [Fact]
    public void SetLanguage_raises_before_the_write_and_ignores_the_current_language()
    {
        var manager = Manager;
        var seen = new List<(Language Value, Language? InFile)>();
        manager.onLanguagedChanged.AddListener(v => seen.Add((v, PlayerFile?.LanguageUsed)));

        // English is the language a new player starts with, so this call must do nothing even
        // though it asks for a save.
        manager.SetLanguage(Language.English, true);
        Assert.False(SaveSystem.IsFileExist(PLAYER));
        manager.SetLanguage(Language.Indonesia, true);

        // A single event, seen with no file on disk: the English call raised nothing, and the
        // Indonesian one raised before it wrote.
        Assert.Equal([(Language.Indonesia, (Language?)null)], seen);
        Assert.Equal(Language.Indonesia, manager.GetLanguage);
        Assert.Equal(Language.Indonesia, PlayerFile!.LanguageUsed);
    }

    // ---- owned items, skins, worlds, launches ----

    [Fact]
    public void Adding_an_owned_item_twice_appends_once_and_writes_once()
    {
        var manager = Manager;

        manager.AddItemOwned("skin-5", true);
        // With the file removed, a second write would bring it back and be noticed.
        SaveSystem.Delete(PLAYER);
        manager.AddItemOwned("skin-5", true);

        Assert.Equal(["skin-5"], manager.PlayerSaveData.ListShopItemOwned);
        Assert.False(SaveSystem.IsFileExist(PLAYER));
        Assert.True(manager.IsItemOwned("skin-5"));
        // Item ids are compared with case, so an id must be spelled exactly as it was stored.
        Assert.False(manager.IsItemOwned("SKIN-5"));
    }

    [Fact]
    public void Records_read_without_their_lists_get_new_ones_when_an_item_or_world_is_added()
    {
        // A stored record can carry null lists. Lookups must answer false for them, and adding
        // must create the list instead of throwing.
        SaveSystem.Save(PLAYER, new PlayerSaveData { ListShopItemOwned = null, WorldPurchased = null });
        var manager = Manager;

        Assert.False(manager.IsItemOwned("skin-0"));
        Assert.False(manager.IsWorldPurchased(2));
        manager.AddItemOwned("skin-1", false);
        // The item above was added without saving; this write carries both new lists to the file.
        manager.SetWorldPurchased(2, true);

        Assert.Equal(["skin-1"], PlayerFile!.ListShopItemOwned);
        Assert.Equal([2], PlayerFile.WorldPurchased);
        Assert.True(manager.IsWorldPurchased(2));
    }

    [Fact]
    public void A_world_purchased_twice_is_reported_and_not_written()
    {
        var manager = Manager;
        manager.SetWorldPurchased(3, true);
        SaveSystem.Delete(PLAYER);
        // Capturing starts after the first purchase, so the one expected warning can only come
        // from the second.
        using var log = Log.CaptureWarnings();

        manager.SetWorldPurchased(3, true);

        Assert.Equal(["World 3 is already been purchased."], log.Warnings);
        Assert.False(SaveSystem.IsFileExist(PLAYER));
    }

    [Fact]
    public void Skin_changes_are_stored_without_a_test_and_without_an_event()
    {
        var manager = Manager;

        // A new player's owned list is empty, so the id is stored without being checked against
        // it; callers must make sure that the skin is owned.
        manager.SetCurrentSkinID("skin-0", true);

        Assert.Equal("skin-0", manager.GetCurrentSkinID);
        Assert.True(SaveSystem.IsFileExist(PLAYER));
    }

    /// <summary>
    /// The count starts at 0 and the user stays new up to and including 1. The row with 0 also
    /// shows that adding nothing still writes the file, unlike the crystal and checkpoint counters.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(9, false)]
    public void The_user_is_new_for_the_first_two_counted_launches(int launches, bool firstTime)
    {
        var manager = Manager;

        manager.AddUserOpenedApplication(launches, true);

        Assert.Equal(firstTime, manager.IsUserFirstTime);
        Assert.Equal(launches, PlayerFile!.UserOpenedApplication);
    }

    // ---- level records ----

    [Fact]
    public void Level_lookups_without_a_record_give_nothing()
    {
        var manager = Manager;

        Assert.Null(manager.GetLevelSaveData(7));
        Assert.False(manager.IsLevelModeCompleted(7, StageMode.TimeMode));
        // A time of 0 and a crystal count of 0 are also the answers for a missing record, so
        // callers who need to tell the cases apart must test GetLevelSaveData for null.
        Assert.Equal(0f, manager.GetLevelTimer(7, StageMode.TimeMode));
        Assert.Equal(0, manager.GetLevelCrystalCollected(7));
    }

    [Fact]
    public void Level_lookups_read_the_first_entry_of_the_mode()
    {
        var manager = Manager;
        var level = new LevelSaveData { LevelIndex = 4, CrystalCollectedIndex = [2, 5] };
        // Two entries share TimeMode on purpose. The first is not completed and has 12 s, the
        // second is completed with a better 5 s; lookups must stop at the first and report 12 s,
        // not completed.
        level.LevelModeCompleted!.Add(new(StageMode.TimeMode) { CompletionTime = 12f });
        level.LevelModeCompleted.Add(new(StageMode.TimeMode, 3) { CompletionTime = 5f });
        level.LevelModeCompleted.Add(new(StageMode.Normal, 1));
        manager.SetLevelSaveData(level, false);

        Assert.False(manager.IsLevelModeCompleted(4, StageMode.TimeMode));
        Assert.Equal(12f, manager.GetLevelTimer(4, StageMode.TimeMode));
        Assert.True(manager.IsLevelModeCompleted(4, StageMode.Normal));
        Assert.False(manager.IsLevelModeCompleted(4, StageMode.Impossible));
        // The count is the length of the index list: [2, 5] means two crystals, whatever the
        // indexes are.
        Assert.Equal(2, manager.GetLevelCrystalCollected(4));
    }

    [Fact]
    public void A_record_with_a_known_index_is_not_stored_but_the_file_is_still_written()
    {
        var manager = Manager;
        var stored = new LevelSaveData { LevelIndex = 4 };
        manager.SetLevelSaveData(stored, true);
        SaveSystem.Delete(LEVELS);

        // Index 4 is already stored, so this record with its crystal is ignored. The saving flag
        // still counts, and the file is rewritten from the list in memory, with 0 crystals.
        manager.SetLevelSaveData(new LevelSaveData { LevelIndex = 4, CrystalCollectedIndex = [1] }, true);

        Assert.Same(stored, Assert.Single(manager.GetListLevelSaveData.LevelSaveData!));
        Assert.Equal(0, LevelFile!.LevelSaveData![0].CrystalCollected);
    }

    [Fact]
    public void Records_are_handed_out_live_and_kept_in_the_order_first_stored()
    {
        var manager = Manager;
        manager.SetLevelSaveData(new LevelSaveData { LevelIndex = 9 }, false);
        manager.SetLevelSaveData(new LevelSaveData { LevelIndex = 2 }, false);
        Assert.False(SaveSystem.IsFileExist(LEVELS));

        manager.GetLevelSaveData(2)!.CrystalCollectedIndex!.Add(6);
        // The record was changed in place, and its index is known, so passing it again adds
        // nothing and serves only to write the file. This is the way to update an existing level.
        manager.SetLevelSaveData(manager.GetLevelSaveData(2)!, true);

        // Level 9 stays ahead of level 2: records keep their order of arrival and are not sorted
        // by index.
        Assert.Equal([9, 2], LevelFile!.LevelSaveData!.Select(l => l.LevelIndex));
        Assert.Equal(1, LevelFile.LevelSaveData![1].CrystalCollected);
    }

    [Fact]
    public void A_level_file_without_its_list_still_takes_new_records()
    {
        // As with the player's lists, a null list must give an empty lookup and be created on the
        // first store.
        SaveSystem.Save(LEVELS, new ListLevelSaveData { LevelSaveData = null });
        var manager = Manager;

        Assert.Null(manager.GetLevelSaveData(1));
        manager.SetLevelSaveData(new LevelSaveData { LevelIndex = 1 }, true);

        Assert.Equal(1, Assert.Single(LevelFile!.LevelSaveData!).LevelIndex);
    }

    // ---- loading ----

    [Fact]
    public void Initialization_loads_both_files_and_raises_no_events()
    {
        SaveSystem.Save(PLAYER, FilledPlayer());
        SaveSystem.Save(LEVELS, FilledLevels());
        // Instance would load the files at once. A bare component leaves time to attach the
        // listeners first, so an event raised during loading would be counted.
        var manager = Bare();
        int raised = 0;
        manager.onCrystalCurrencyChanges.AddListener(_ => raised++);
        manager.onLanguagedChanged.AddListener(_ => raised++);

        Assert.False(manager.Done);
        manager.Initialization();

        Assert.True(manager.Done);
        Assert.Equal(0, raised);
        Assert.Equal(int.MaxValue, manager.CrystalCurrency);
        Assert.Equal(Language.Indonesia, manager.GetLanguage);
        Assert.Equal(Dump(FilledLevels()), Dump(manager.GetListLevelSaveData));

        // Ending the service clears Done but keeps the records in memory, so values can still be
        // read afterwards.
        manager.UnInitialization();
        Assert.False(manager.Done);
        Assert.Equal(int.MaxValue, manager.CrystalCurrency);
    }

    public static TheoryData<string> UnusableFiles => new() { "missing", "damaged", "of the other record" };

    /// <summary>
    /// The damaged case keeps just the first 40 bytes of a valid save; the other case is a
    /// well-formed file of the wrong record type.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_keeps_the_defaults_and_the_next_saving_change_replaces_it(string kind)
    {
        if (kind == "damaged")
            _folder.Write(PLAYER, Serialize(FilledPlayer())[..40]);
        else if (kind == "of the other record")
            SaveSystem.Save(PLAYER, FilledLevels());
        // Must start before Manager is first used, since the files are loaded, and the warning
        // given, at that moment.
        using var log = Log.CaptureWarnings();

        var manager = Manager;

        // With no file at all the player is new, and gets the content's starting flags.
        var defaults = new PlayerSaveData();
        // Starting flags are for players with no file. An unusable file gives plain defaults, so a
        // damaged save does not pass for a new player.
        if (kind == "missing") defaults.CheckPointAmount = Gloop.Content.GameContent.Shipped.NewPlayer.StartingFlags;
        Assert.Equal(Dump(defaults), Dump(manager.PlayerSaveData));
        // A file holding the other record is as unusable as a damaged one, and says so.
        Assert.Equal(kind == "missing" ? 0 : 1, log.Warnings.Count);

        // The loaded file was unusable, yet saving is not blocked: the next change overwrites it
        // with the defaults plus one checkpoint.
        manager.AddCheckPointAmount(1, true);

        Assert.Equal(defaults.CheckPointAmount + 1, PlayerFile!.CheckPointAmount);
    }

    [Fact]
    public void A_write_that_fails_off_the_main_thread_is_reported_in_the_next_frame()
    {
        var manager = Manager;
        // Replaces the opening of the temporary file, so the write fails on the writer's side and
        // not in the setter called below.
        SaveSystem.OpenTemporary = path => throw new IOException("No space left on device");
        using var log = Log.CaptureWarnings();

        manager.SetCrystalCurrency(12, true);
        // Waiting lets the failure happen without reporting it. The warning must come out in the
        // following Tick, so callers of the setter never see the exception themselves.
        SaveSystem.Writer.WaitUntilIdle();
        Assert.Empty(log.Warnings);
        _folder.Engine.Tick(1 / 30f);

        string warning = Assert.Single(log.Warnings);
        Assert.Contains(_folder.PathOf(PLAYER), warning);
        Assert.Contains("No space left on device", warning);
        // A failed write does not roll memory back; the value remains for a later save to store.
        Assert.Equal(12, manager.CrystalCurrency);
    }

    [Fact]
    public void Deleting_removes_the_files_only_and_the_next_saving_change_writes_memory_again()
    {
        var manager = Manager;
        manager.SetCrystalCurrency(70, true);
        manager.SetLevelSaveData(new LevelSaveData { LevelIndex = 1 }, true);

        manager.DeletePlayerData();
        manager.DeleteListLevelData();

        Assert.False(SaveSystem.IsFileExist(PLAYER));
        Assert.False(SaveSystem.IsFileExist(LEVELS));
        Assert.Equal(70, manager.CrystalCurrency);
        // Changing one setting writes the full player record, so the 70 crystals return to disk
        // although the file was deleted.
        manager.SetSFXOn(false, true);
        Assert.Equal(70, PlayerFile!.CrystalCurrency);
    }

    // ---- access ----

    [Fact]
    public void Without_a_scene_object_or_template_a_bare_service_is_made_under_the_keep_alive_root()
    {
        var manager = SaveLoadDataManager.Instance;

        Assert.Equal("SaveLoadDataManager (Singleton)", manager.SceneObject.Name);
        // Being under the keep-alive root is what lets a service made on demand outlive a scene
        // change.
        Assert.Same(DontDestroy.Instance.Transform, manager.Transform.Parent);
        Assert.Same(manager, SaveLoadDataManager.Instance);
    }

    [Fact]
    public void A_service_placed_in_a_scene_is_found()
    {
        // An existing component must be preferred to a new one; otherwise two services would hold
        // separate records and overwrite each other's files.
        var placed = new SceneObject("Saves").AddComponent<SaveLoadDataManager>();

        Assert.Same(placed, SaveLoadDataManager.Instance);
    }

    [Fact]
    public void The_service_comes_from_the_game_manager_template_when_there_is_one()
    {
        int built = 0;
        // The component sits two levels below the template's root, so the search has to go down
        // through the children. The counter shows that asking for Instance twice builds the
        // template once.
        _folder.Engine.Resources.Register("Managers/GameManager", new Template("GameManager", parent =>
        {
            built++;
            var root = new SceneObject("GameManager", parent);
            var services = new SceneObject("Services", root.Transform);
            new SceneObject("Saves", services.Transform).AddComponent<SaveLoadDataManager>();
            return root;
        }));

        var manager = SaveLoadDataManager.Instance;

        Assert.Equal("Saves", manager.SceneObject.Name);
        Assert.Same(manager, SaveLoadDataManager.Instance);
        Assert.Equal(1, built);
    }

    [Fact]
    public void A_service_handed_out_before_start_up_has_the_saved_records_not_defaults()
    {
        SaveSystem.Save(PLAYER, FilledPlayer());

        SaveLoadDataManager.Instance.AddUserOpenedApplication(1, true);

        // The saved count of 12 becomes 13. Had the service started from defaults, this write
        // would have stored 1 launch and wiped the saved crystals.
        Assert.Equal(13, PlayerFile!.UserOpenedApplication);
        Assert.Equal(int.MaxValue, PlayerFile.CrystalCurrency);
    }

    /// <summary>A service that nothing has initialized yet (reached without going through Instance).</summary>
    private static SaveLoadDataManager Bare() => new SceneObject("Saves").AddComponent<SaveLoadDataManager>();

    /// <summary>
    /// Gives the four operations of a counter by name, so one test body covers both. Any name other
    /// than "checkpoints" means crystals, which is why "launches" has to be handled before calling
    /// this.
    /// </summary>
    private static (Action<int, bool> Set, Action<int, bool> Add, Func<SaveLoadDataManager, int> Read, Gloop.Engine.Events.IntEvent Changed) Counter(SaveLoadDataManager m, string counter)
        => counter == "checkpoints"
            ? (m.SetCheckPointAmount, m.AddCheckPointAmount, x => x.CheckPointAmount, m.onCheckPointAmountChanges)
            : (m.SetCrystalCurrency, m.AddCrystalCurrency, x => x.CrystalCurrency, m.onCrystalCurrencyChanges);

    /// <summary>
    /// The same choice by name for a record read from disk; it must stay in step with Counter, or
    /// memory and file would be compared on different fields.
    /// </summary>
    private static int ReadFile(PlayerSaveData p, string counter) => counter == "checkpoints" ? p.CheckPointAmount : p.CrystalCurrency;
}
