/*
 * Plays a small level, both as a scene of its own and as a test-play from the editor, and checks
 * what reaches the save data. Level builds and verifies the level, Engine boots on the test's
 * folder and may seed a known record, Grab takes the crystal and AssertRecordUntouched compares
 * the record with the seed. The save service is reached through a static Instance that follows the
 * engine booted last, so tests that boot a second engine fetch it again. That second boot on the
 * same folder shows what was really written to disk.
 */
using System.Numerics;
using Gloop.Editor;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Level.Building;
using Gloop.Level.Run;
using Gloop.Save;
using Gloop.Save.Records;
using Gloop.Save.Storage;

namespace Gloop.Tests.Editor;

/// <summary>
/// What a player's own level and the editor's test-play may write: crystals count on the level's
/// record only (no currency), and a test-play never touches the level's real record, even when it crashes.
/// </summary>
public sealed class OwnLevelRecordTests : IDisposable
{
    /// <summary>
    /// The level and the seeded record share this index, so a write by the test-play to the real
    /// record would show up in it.
    /// </summary>
    private const int Index = UserLevels.FirstLevelIndex;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gloop-own-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Both stores are flushed before the folder goes, since a write still pending could
        // otherwise land during or after the delete.
        SaveSystem.Flush();
        Gloop.Replay.GhostStore.Flush();
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    // A level with one crystal by the start, verified so it is a scene of its own.
    private static EditorSession Level()
    {
        var s = EditorSession.ForNew("farm", Index);
        // The edit comes before the win, so the level is verified with the crystal in it.
        s.Edit(m => m.Place("Crystal", new Vector2(6, 3)));
        var run = new Gloop.Replay.RunRecording(4, 4) { Won = true, GameVersion = Gloop.Replay.ReplayFile.CurrentGameVersion };
        run.BeginFrame(0.25f);
        s.Won(run, "90 1", 0.25f);
        // Stops here with the session's own error messages, rather than later with a scene that
        // does not exist.
        Assert.True(s.Verified, string.Join("; ", s.Errors.Select(e => e.Message)));
        return s;
    }

    /// <summary>
    /// The crystal at index 0 is marked as taken and Normal mode as completed twice, so both a lost
    /// entry and an added completion can be told from the seed.
    /// </summary>
    private static LevelSaveData Record() => new()
    {
        LevelIndex = Index,
        CrystalCollectedIndex = [0],
        LevelModeCompleted = [new LevelModeCompletedSaveData(StageMode.Normal, 2)],
    };

    /// <summary>
    /// A currency of zero or more seeds that amount together with the record and flushes both to
    /// disk. A negative one skips this, so the test starts from whatever the folder holds.
    /// </summary>
    private GameEngine Engine(int currency)
    {
        var engine = GameBoot.CreateEngine(new GameBootOptions { Seed = 1, PersistentDataPath = _data });
        engine.Scenes.LoadImmediate(EditorScene.Name);
        if (currency >= 0)
        {
            SaveLoadDataManager.Instance.SetCrystalCurrency(currency, true);
            SaveLoadDataManager.Instance.SetLevelSaveData(Record(), true);
            SaveSystem.Flush();
        }
        return engine;
    }

    private static void Tick(GameEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++) engine.Tick(0.02f);
    }

    /// <summary>
    /// Calls the trigger's handler directly with the player's collider, so the blob need not travel
    /// to the crystal. The active scene must already hold a LevelInfo with a player and at least
    /// one crystal, or this throws.
    /// </summary>
    private static void Grab(GameEngine engine)
    {
        var info = engine.FindFirstActive<LevelInfo>()!;
        var crystal = info.CrystalsParent!.GetChild(0).SceneObject.GetComponent<CrystalTrigger>()!;
        crystal.OnTriggerEnter2D(info.Player!.SceneObject.GetComponent<Gloop.Engine.Physics.CircleCollider2D>()!);
    }

    /// <summary>
    /// Single throws if the Normal entry is missing or doubled, so a second entry for the mode
    /// fails here too. A completion added by the test-play would make the count 3 instead of 2.
    /// </summary>
    private static void AssertRecordUntouched(SaveLoadDataManager save)
    {
        var kept = save.GetLevelSaveData(Index)!;
        Assert.NotNull(kept);
        Assert.Equal([0], kept.CrystalCollectedIndex!);
        Assert.True(kept.LevelModeCompleted!.Single(m => m.StageMode == StageMode.Normal).AmountCompleted == 2);
    }

    [Fact]
    public void A_crystal_in_a_players_own_level_counts_on_its_card_and_adds_no_currency()
    {
        UserLevels.Save(Level(), _data, "farm");
        var engine = Engine(currency: -1);
        var save = SaveLoadDataManager.Instance;
        // A known balance set before the level starts, so anything the crystal added would move it
        // away from 40.
        save.SetCrystalCurrency(40, true);
        Gloop.Startup.GameManager.Instance.CurrStageMode = StageMode.Normal;
        engine.Scenes.LoadImmediate("farm");
        Tick(engine, 2);
        Grab(engine);
        Assert.Equal([0], save.GetLevelSaveData(Index)!.CrystalCollectedIndex!);
        Assert.Equal(1, save.GetLevelCrystalCollected(Index));
        Assert.Equal(40, save.CrystalCurrency);

        // And so it stays on disk.
        SaveSystem.Flush();
        // A second engine on the same folder has to read the files, so the checks below do not see
        // values left in the first engine's memory.
        GameBoot.CreateEngine(new GameBootOptions { Seed = 1, PersistentDataPath = _data }).Scenes.LoadImmediate(EditorScene.Name);
        Assert.Equal(40, SaveLoadDataManager.Instance.CrystalCurrency);
        Assert.Equal(1, SaveLoadDataManager.Instance.GetLevelCrystalCollected(Index));
    }

    [Fact]
    public void A_test_play_plays_on_a_scratch_record_and_leaves_the_levels_own_and_the_currency_alone()
    {
        var engine = Engine(currency: 40);
        EditorSession.Current = Level();
        // Start returns null when the test-play could begin; the frames after it let the scene
        // change take place.
        Assert.Null(EditorTestPlay.Start(engine));
        Tick(engine, 3);
        Assert.Equal(EditorTestPlay.SceneName, engine.Scenes.ActiveScene.Name);
        // A fresh run: the crystal the real record holds is there to take.
        Assert.True(engine.FindFirstActive<LevelInfo>()!.CrystalsParent!.GetChild(0).SceneObject.ActiveSelf);
        Grab(engine);
        var save = SaveLoadDataManager.Instance;
        // The crystal went to the scratch record, which has its own index, while the seeded record
        // keeps the values it had.
        Assert.Equal([0], save.GetLevelSaveData(PlayerLevels.TestPlayRecord)!.CrystalCollectedIndex!);
        AssertRecordUntouched(save);
        Assert.Equal(40, save.CrystalCurrency);

        engine.Input.QueueKey(Gloop.Engine.Input.Key.Escape, true);
        Tick(engine, 3);
        Assert.Equal(EditorScene.Name, engine.Scenes.ActiveScene.Name);
        // Going back to the editor removes the scratch record, so the next test-play cannot
        // inherit this one's crystal.
        Assert.Null(save.GetLevelSaveData(PlayerLevels.TestPlayRecord));
        AssertRecordUntouched(save);
    }

    // A fault in a frame of the test-play, as a bug in a prop's script would throw.
    private sealed class Fault : Component
    {
        protected override void Update() => throw new InvalidOperationException("injected fault");
    }

    [Fact]
    public void A_crash_during_a_test_play_costs_the_level_nothing_and_the_next_editor_drops_the_scratch_record()
    {
        var engine = Engine(currency: 40);
        EditorSession.Current = Level();
        Assert.Null(EditorTestPlay.Start(engine));
        Tick(engine, 3);
        Grab(engine);
        // Added after the crystal is taken, so the scratch record already has something in it when
        // the frame throws.
        new SceneObject(engine.Scenes.ActiveScene, "Fault").AddComponent<Fault>();
        // The exception passes out of Tick, and the test-play scene is left without the normal
        // exit that would drop its scratch record.
        Assert.Throws<InvalidOperationException>(() => Tick(engine, 2));
        // What the crash reporter does before the process ends: every pending save is written. No scene ends.
        SaveStore.FinishAll();

        var again = GameBoot.CreateEngine(new GameBootOptions { Seed = 1, PersistentDataPath = _data });
        // Loading the editor scene is the step that clears a scratch record left on disk; the null
        // check at the end depends on it.
        again.Scenes.LoadImmediate(EditorScene.Name);
        var save = SaveLoadDataManager.Instance;
        AssertRecordUntouched(save);
        Assert.Equal(40, save.CrystalCurrency);
        Assert.Null(save.GetLevelSaveData(PlayerLevels.TestPlayRecord));
    }
}
