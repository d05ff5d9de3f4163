using Gloop.Audio;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Level.Building;
using Gloop.Level.Maps;
using Gloop.Level.Run;
using Gloop.Save;

namespace Gloop.Editor;

/// <summary>
/// The test-play: the level as it stands, built from the session's map in memory, played in Normal
/// from the start. It is a scene of its own while the session waits outside any scene, so Esc (or the
/// end of a win) loads the editor back exactly as it was left.
/// </summary>
public static class EditorTestPlay
{
    public const string SceneName = Gloop.Framework.SceneNames.EditorPlay;

    // The test-play runs on a scratch record of its own (a completed Normal would make the finish a
    // teleport, collected crystals would be missing): the level's real record is never touched, in
    // memory or on disk, so a crash during a test-play cannot cost it. Each test-play's number: a Retry
    // builds the next one before the last one's watch goes, and only the running one's watch ends it.
    private sealed class Running
    {
        public bool IsRunning;
        public int Generation;
    }

    private static Running Current => GameEngine.Running.Services.Get<Running>();

    public static SceneDefinition Definition { get; } = new(SceneName, Build);

    /// <summary>Starts the test-play; null, or why the level cannot be played.</summary>
    public static string? Start(GameEngine engine)
    {
        if (EditorSession.Current is not { } s) return "the editor is not open";
        if (s.Errors.Count > 0) return s.Errors[0].Message;
        engine.Scenes.Load(SceneName);
        return null;
    }

    private static IEnumerable<float> Build(SceneBuildContext ctx)
    {
        var s = EditorSession.Current ??= EditorSession.ForNew("my-level-1", UserLevels.FirstLevelIndex);
        Gloop.Startup.GameManager.Instance.CurrStageMode = StageMode.Normal;
        LevelMap map;
        try
        {
            map = LevelMapReader.Parse(s.Json, s.Map.FileName);
        }
        catch (LevelMapException e)
        {
            ErrorScene.Build(ctx, Gloop.Content.LanguageTable.Current.Get("error.level.title", UI.LocalizedText.CurrentLanguage), e.Message);
            ctx.CreateObject("Editor Test Play").AddComponent<TestPlayWatch>();
            yield break;
        }
        yield return 0.1f;
        Begin();
        SceneMusic.ForMap(map.World, map.LevelIndex);
        Replay.RunRecorder.AddTo(ctx, "", DrawOrder.Body - 1);
        var builder = new LevelBuilder(map, s.Name);
        foreach (var p in builder.Build(ctx)) yield return 0.1f + 0.9f * p;
        // The level is built with its own index (its islands' seeds, its looks); only its record is the scratch one.
        if (builder.Info.Run is { } run) run._levelData.LevelIndex = PlayerLevels.TestPlayRecord;
        ctx.CreateObject("Editor Test Play").AddComponent(new TestPlayWatch { Generation = Current.Generation });
    }

    private static void Begin()
    {
        if (Current.IsRunning) End(Current.Generation);
        Current.IsRunning = true;
        Current.Generation++;
        // Home from the test-play's pause or win panel goes back to the editor, not the menu.
        LevelScene.HomeOverride = EditorScene.Name;
        DropScratchRecord(save: false);
    }

    /// <summary>Ends the test-play numbered <paramref name="generation"/> when it is the running one: its scratch record goes.</summary>
    internal static void End(int generation)
    {
        if (!Current.IsRunning || generation != Current.Generation) return;
        Current.IsRunning = false;
        LevelScene.HomeOverride = null;
        DropScratchRecord(save: true);
    }

    /// <summary>
    /// Forgets the scratch record of a test-play: before each one, after it, and when the editor opens
    /// (a test-play cut short by a crash may have left one on disk).
    /// </summary>
    internal static void DropScratchRecord(bool save)
    {
        var data = SaveLoadDataManager.Instance;
        if (data.GetLevelSaveData(PlayerLevels.TestPlayRecord) == null) return;
        data.GetListLevelSaveData.LevelSaveData!.RemoveAll(l => l.LevelIndex == PlayerLevels.TestPlayRecord);
        if (save) data.SaveListLevelData();
    }
}
