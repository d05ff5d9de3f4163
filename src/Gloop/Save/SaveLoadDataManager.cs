using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Events;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Save;

/// <summary>
/// The one way to read and change saved state. Owns the player and level save roots, loads them at
/// start-up, saves a file whenever a setter is called with <c>saved</c> true (false keeps the change in
/// memory until the next save of that file) and announces changes through its events. A save takes a
/// snapshot of the records at once; the file is written off the main thread (<see cref="SaveStore"/>).
/// Getters hand out the live records, not copies. Main thread only.
/// </summary>
public sealed class SaveLoadDataManager : Singleton<SaveLoadDataManager>, IInitialization
{
    /// <summary>Save name of the level records.</summary>
    public const string LEVEL_FILE_NAME = "LevelSaves";

    /// <summary>Save name of the player record.</summary>
    public const string PLAYER_FILE_NAME = "PlayerSaves";

    private const string TEMPLATE_PATH = "Managers/GameManager";

    private bool _done;
    private bool _loaded;

    /// <summary>Whether a waiting start-up pass waits for this service (scene data).</summary>
    public bool _waitUntilDone { get; set; }

    // Per engine, separate from the base's registration, which only serves its duplicate check.
    private sealed class Registration
    {
        public SaveLoadDataManager? Instance;
        public bool InstantiatingTemplate;
    }

    private ListLevelSaveData _listLevelSaveData = new();
    private PlayerSaveData _playerSaveData = new();

    // While above zero, saves wait for the end of the group and then commit together.
    private int _togetherDepth;
    private bool _levelsAsked;
    private bool _playerAsked;

    /// <summary>Raised with the new checkpoint stock, after the write.</summary>
    public IntEvent onCheckPointAmountChanges = new();

    /// <summary>Raised with the new crystal balance, after the write.</summary>
    public IntEvent onCrystalCurrencyChanges = new();

    /// <summary>Raised with the new music setting, before the write.</summary>
    public BoolEvent onBGMValueChanged = new();

    /// <summary>Raised with the new sound-effects setting, before the write.</summary>
    public BoolEvent onSFXValueChanged = new();

    /// <summary>Raised with the new language, before the write.</summary>
    public LanguageEvent onLanguagedChanged = new();

    /// <summary>
    /// The running engine's service: the one found before, else the first active one in the loaded
    /// scenes, else the one in a new copy of the "Managers/GameManager" template, else a bare one under
    /// the keep-alive root. A service handed out here that start-up has not initialized yet is
    /// initialized first, so an early caller never works on, or writes, default records in place of
    /// the saved ones.
    /// </summary>
    /// <exception cref="InvalidOperationException">No engine runs on the calling thread.</exception>
    public static new SaveLoadDataManager Instance => Of(GameEngine.Running);

    /// <summary>The service of <paramref name="engine"/>, as <see cref="Instance"/> finds it.</summary>
    public static new SaveLoadDataManager Of(GameEngine engine)
    {
        var state = engine.Services.Get<Registration>();
        if (!state.Instance.Exists())
            state.Instance = Find(engine, state);
        if (!state.Instance!._loaded)
            state.Instance.Initialization();
        return state.Instance;
    }

    private static SaveLoadDataManager Find(GameEngine engine, Registration state)
    {
        var found = engine.FindFirstActive<SaveLoadDataManager>();
        if (found != null)
            return found;

        // The template's own start-up asks for this service again while it is being built; that
        // nested request must not instantiate the template a second time.
        if (!state.InstantiatingTemplate && engine.Resources.Load(TEMPLATE_PATH) is { } template)
        {
            SceneObject root;
            state.InstantiatingTemplate = true;
            try
            {
                root = template.Instantiate(null);
            }
            finally
            {
                state.InstantiatingTemplate = false;
            }
            // The template's start-up may already have settled on a service.
            if (state.Instance.Exists())
                return state.Instance!;
            // A service that attaches itself to the keep-alive root on creation has left the tree.
            found = root.GetComponentInChildren<SaveLoadDataManager>(includeInactive: true) ?? engine.FindFirstActive<SaveLoadDataManager>();
            if (found.Exists())
                return found!;
        }

        var obj = engine.CreateObject(nameof(SaveLoadDataManager) + " (Singleton)");
        var bare = obj.AddComponent(new SaveLoadDataManager());
        DontDestroy.Of(engine).AttachObject(obj);
        return bare;
    }

    /// <summary>The service if one is known and alive; never creates one.</summary>
    internal static SaveLoadDataManager? Current =>
        GameEngine.RunningOrNull?.Services.Find<Registration>()?.Instance is { } found && found.Exists() ? found : null;

    /// <summary>The save files this service reads and writes: its engine's store.</summary>
    public SaveStore Store => SaveStore.Of(Engine);

    // ---- start-up ----

    /// <inheritdoc />
    public bool Done => _done;

    /// <inheritdoc />
    public bool WaitUntilDone => _waitUntilDone;

    /// <summary>
    /// Loads "LevelSaves", then "PlayerSaves"; raises no events. The service being started becomes the
    /// one <see cref="Instance"/> returns when none is known yet: start-up may run before this object
    /// counts as active, and a bare service created then would write default records over the saves.
    /// </summary>
    public void Initialization()
    {
        var state = Engine.Services.Get<Registration>();
        if (!state.Instance.Exists())
            state.Instance = this;
        _loaded = true;
        Store.Open();
        LoadListLevelData();
        LoadPlayerData();
        _done = true;
    }

    /// <summary>Marks the service uninitialized; the loaded records stay.</summary>
    public void UnInitialization() => _done = false;

    /// <summary>Reports save writes that failed on the writer thread, in the frame after they failed.</summary>
    protected override void Update() => Store.ReportWriteFailures();

    // ---- files ----

    /// <summary>
    /// Replaces the level records with the file's when it holds level records; otherwise keeps them. A
    /// file that cannot be used is moved aside and its previous good generation taken, with one warning.
    /// </summary>
    public void LoadListLevelData()
    {
        if (Store.LoadForStart<ListLevelSaveData>(LEVEL_FILE_NAME) is { } loaded)
            _listLevelSaveData = loaded;
    }

    /// <summary>Writes the level records (at the end of a <see cref="BeginSaveTogether"/> group, with the other file).</summary>
    public void SaveListLevelData()
    {
        if (_togetherDepth > 0)
            _levelsAsked = true;
        else
            Store.Save(LEVEL_FILE_NAME, _listLevelSaveData);
    }

    /// <summary>Removes the level file; the records in memory stay.</summary>
    public void DeleteListLevelData() => Store.Delete(LEVEL_FILE_NAME);

    /// <summary>
    /// Replaces the player record with the file's when it holds one; otherwise keeps it (see
    /// <see cref="LoadListLevelData"/>), and with no file at all a new player's flags are given.
    /// </summary>
    public void LoadPlayerData()
    {
        // Asked first: a damaged file is moved aside by the load, and its player is not new.
        bool existed = Store.IsFileExist(PLAYER_FILE_NAME);
        if (Store.LoadForStart<PlayerSaveData>(PLAYER_FILE_NAME) is { } loaded)
            _playerSaveData = loaded;
        else if (!existed && Engine.Services.Find<INewPlayerStock>() is { } stock)
            // A new player: the stock to start with is content (a refused file keeps the defaults instead).
            _playerSaveData.CheckPointAmount = stock.StartingFlags;
    }

    /// <summary>Writes the player record (at the end of a <see cref="BeginSaveTogether"/> group, with the other file).</summary>
    public void SavePlayerData()
    {
        if (_togetherDepth > 0)
            _playerAsked = true;
        else
            Store.Save(PLAYER_FILE_NAME, _playerSaveData);
    }

    /// <summary>Removes the player file; the record in memory stays.</summary>
    public void DeletePlayerData() => Store.Delete(PLAYER_FILE_NAME);

    /// <summary>
    /// Starts a group of changes whose saves commit together (a win: the level's completion and its
    /// rewards): until the matching <see cref="EndSaveTogether"/>, saves are only noted; then the files
    /// asked for are written as one, so a crash keeps both or neither. Groups nest.
    /// </summary>
    public void BeginSaveTogether() => _togetherDepth++;

    /// <summary>Ends a group started by <see cref="BeginSaveTogether"/>; the outermost end writes what the group asked for.</summary>
    public void EndSaveTogether()
    {
        if (_togetherDepth == 0 || --_togetherDepth > 0)
            return;
        bool levels = _levelsAsked, player = _playerAsked;
        _levelsAsked = _playerAsked = false;
        if (levels && player)
            Store.SaveTogether([(LEVEL_FILE_NAME, _listLevelSaveData), (PLAYER_FILE_NAME, _playerSaveData)]);
        else if (levels)
            Store.Save(LEVEL_FILE_NAME, _listLevelSaveData);
        else if (player)
            Store.Save(PLAYER_FILE_NAME, _playerSaveData);
    }

    // ---- level records ----

    /// <summary>The live root of the level records.</summary>
    public ListLevelSaveData GetListLevelSaveData => _listLevelSaveData;

    /// <summary>The live player record (for diagnostics; game code uses the setters).</summary>
    internal PlayerSaveData PlayerSaveData => _playerSaveData;

    /// <summary>The first record with <paramref name="levelIndex"/> (1-based), or null.</summary>
    public LevelSaveData? GetLevelSaveData(int levelIndex)
    {
        var list = _listLevelSaveData.LevelSaveData;
        if (list == null)
            return null;
        foreach (var level in list)
        {
            if (level.LevelIndex == levelIndex)
                return level;
        }
        return null;
    }

    /// <summary>
    /// Appends <paramref name="levelSave"/> unless a record with its index is already stored (the caller
    /// then changed that record in place and this one is not kept), then writes when <paramref name="saved"/>.
    /// </summary>
    public void SetLevelSaveData(LevelSaveData levelSave, bool saved)
    {
        ArgumentNullException.ThrowIfNull(levelSave);
        if (GetLevelSaveData(levelSave.LevelIndex) == null)
            (_listLevelSaveData.LevelSaveData ??= new()).Add(levelSave);
        if (saved)
            SaveListLevelData();
    }

    /// <summary>Crystals collected in the level; 0 without a record.</summary>
    public int GetLevelCrystalCollected(int levelIndex) => GetLevelSaveData(levelIndex)?.CrystalCollected ?? 0;

    /// <summary>Whether the level's first entry for <paramref name="mode"/> counts a completion.</summary>
    public bool IsLevelModeCompleted(int levelIndex, StageMode mode) => FindMode(levelIndex, mode)?.IsModeCompleted ?? false;

    /// <summary>Best time in seconds recorded for the level in <paramref name="mode"/>; 0 when none.</summary>
    public float GetLevelTimer(int levelIndex, StageMode mode) => FindMode(levelIndex, mode)?.CompletionTime ?? 0f;

    private LevelModeCompletedSaveData? FindMode(int levelIndex, StageMode mode)
    {
        var entries = GetLevelSaveData(levelIndex)?.LevelModeCompleted;
        if (entries == null)
            return null;
        foreach (var entry in entries)
        {
            if (entry.StageMode == mode)
                return entry;
        }
        return null;
    }

    // ---- player fields ----

    /// <summary>Checkpoint flags in stock.</summary>
    public int CheckPointAmount => _playerSaveData.CheckPointAmount;

    /// <summary>Sets the flag stock; an unchanged value does nothing. Writes first, then raises <see cref="onCheckPointAmountChanges"/>.</summary>
    public void SetCheckPointAmount(int value, bool saved)
    {
        if (value == _playerSaveData.CheckPointAmount)
            return;
        _playerSaveData.CheckPointAmount = value;
        if (saved)
            SavePlayerData();
        onCheckPointAmountChanges.Invoke(value);
    }

    /// <summary>Adds to the flag stock; the sum stops at the ends of <see cref="int"/> instead of wrapping.</summary>
    public void AddCheckPointAmount(int valueAdded, bool saved) => SetCheckPointAmount(SaveCounters.Add(_playerSaveData.CheckPointAmount, valueAdded), saved);

    /// <summary>Crystal currency balance.</summary>
    public int CrystalCurrency => _playerSaveData.CrystalCurrency;

    /// <summary>Sets the balance; an unchanged value does nothing. Writes first, then raises <see cref="onCrystalCurrencyChanges"/>.</summary>
    public void SetCrystalCurrency(int value, bool saved)
    {
        if (value == _playerSaveData.CrystalCurrency)
            return;
        _playerSaveData.CrystalCurrency = value;
        if (saved)
            SavePlayerData();
        onCrystalCurrencyChanges.Invoke(value);
    }

    /// <summary>Adds to the balance; the sum stops at the ends of <see cref="int"/> instead of wrapping.</summary>
    public void AddCrystalCurrency(int valueAdded, bool saved) => SetCrystalCurrency(SaveCounters.Add(_playerSaveData.CrystalCurrency, valueAdded), saved);

    /// <summary>Subtracts from the balance (not below the end of <see cref="int"/>: callers check it is enough).</summary>
    public void DecreaseCrystalCurrency(int valueDecreased, bool saved) => SetCrystalCurrency(SaveCounters.Subtract(_playerSaveData.CrystalCurrency, valueDecreased), saved);

    /// <summary>Music on.</summary>
    public bool IsBGMOn => _playerSaveData.IsBGMOn;

    /// <summary>Sets the music setting and always raises <see cref="onBGMValueChanged"/>, then writes.</summary>
    public void SetBGMOn(bool value, bool saved)
    {
        _playerSaveData.IsBGMOn = value;
        onBGMValueChanged.Invoke(value);
        if (saved)
            SavePlayerData();
    }

    /// <summary>Sound effects on.</summary>
    public bool IsSFXOn => _playerSaveData.IsSFXOn;

    /// <summary>Sets the sound-effects setting and always raises <see cref="onSFXValueChanged"/>, then writes.</summary>
    public void SetSFXOn(bool value, bool saved)
    {
        _playerSaveData.IsSFXOn = value;
        onSFXValueChanged.Invoke(value);
        if (saved)
            SavePlayerData();
    }

    /// <summary>
    /// Language of all texts. A saved number that names no language (a hand-edited or newer file) is
    /// shown as English and kept in the record as stored, so no table is ever indexed with it.
    /// </summary>
    public Language GetLanguage => Enum.IsDefined(_playerSaveData.LanguageUsed) ? _playerSaveData.LanguageUsed : Language.English;

    /// <summary>Sets the language; an unchanged value does nothing. Raises <see cref="onLanguagedChanged"/>, then writes.</summary>
    public void SetLanguage(Language lang, bool saved)
    {
        if (lang == _playerSaveData.LanguageUsed)
            return;
        _playerSaveData.LanguageUsed = lang;
        onLanguagedChanged.Invoke(lang);
        if (saved)
            SavePlayerData();
    }

    /// <summary>Whether the shop item is owned (exact, case-sensitive identifier).</summary>
    public bool IsItemOwned(string itemID) => _playerSaveData.ListShopItemOwned?.Contains(itemID) ?? false;

    /// <summary>Marks the item owned; an item already owned does nothing, not even a write.</summary>
    public void AddItemOwned(string itemID, bool saved)
    {
        if (IsItemOwned(itemID))
            return;
        (_playerSaveData.ListShopItemOwned ??= new()).Add(itemID);
        if (saved)
            SavePlayerData();
    }

    /// <summary>Item identifier of the equipped skin.</summary>
    public string? GetCurrentSkinID => _playerSaveData.SkinID;

    /// <summary>Sets the equipped skin.</summary>
    public void SetCurrentSkinID(string val, bool saved)
    {
        _playerSaveData.SkinID = val;
        if (saved)
            SavePlayerData();
    }

    /// <summary>Whether the world has been purchased.</summary>
    public bool IsWorldPurchased(int worldIndex) => _playerSaveData.WorldPurchased?.Contains(worldIndex) ?? false;

    /// <summary>Marks the world purchased; a world already purchased is reported and nothing is written.</summary>
    public void SetWorldPurchased(int worldIndex, bool saved)
    {
        var worlds = _playerSaveData.WorldPurchased;
        if (worlds == null)
        {
            _playerSaveData.WorldPurchased = [worldIndex];
        }
        else if (worlds.Contains(worldIndex))
        {
            Log.Warning($"World {worldIndex} is already been purchased.");
            return;
        }
        else
        {
            worlds.Add(worldIndex);
        }
        if (saved)
            SavePlayerData();
    }

    /// <summary>True for the first two launches (0 or 1 counted).</summary>
    public bool IsUserFirstTime => _playerSaveData.UserOpenedApplication < 2;

    /// <summary>Adds to the launch count.</summary>
    public void AddUserOpenedApplication(int value, bool saved)
    {
        _playerSaveData.UserOpenedApplication = SaveCounters.Add(_playerSaveData.UserOpenedApplication, value);
        if (saved)
            SavePlayerData();
    }
}
