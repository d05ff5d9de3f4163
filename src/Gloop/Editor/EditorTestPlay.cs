using Gloop.Audio;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Level.Building;
using Gloop.Level.Maps;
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

    // The level's saved record, kept aside while a test-play runs from a fresh one (a completed Normal
    // would make its finish a teleport, collected crystals would be missing), and put back after.
    // Each test-play's number: a Retry builds the next one before the last one's watch goes, and only
    // the watch of the running one may put the record back. Per engine, each starting with nothing aside.
    private sealed class Aside
    {
        public Save.Records.LevelSaveData? KeptRecord;
        public int KeptIndex;
        public bool IsAside;
        public int Generation;
    }

    private static Aside Kept => GameEngine.Running.Services.Get<Aside>();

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
        SetRecordAside(map.LevelIndex);
        SceneMusic.ForMap(map.World, map.LevelIndex);
        Replay.RunRecorder.AddTo(ctx, "", DrawOrder.Body - 1);
        foreach (var p in new LevelBuilder(map, s.Name).Build(ctx)) yield return 0.1f + 0.9f * p;
        ctx.CreateObject("Editor Test Play").AddComponent(new TestPlayWatch { Generation = Kept.Generation });
    }

    private static void SetRecordAside(int levelIndex)
    {
        var list = SaveLoadDataManager.Instance.GetListLevelSaveData.LevelSaveData;
        if (Kept.IsAside) PutRecordBack(Kept.Generation);
        Kept.IsAside = true;
        Kept.Generation++;
        // Home from the test-play's pause or win panel goes back to the editor, not the menu.
        LevelScene.HomeOverride = EditorScene.Name;
        Kept.KeptIndex = levelIndex;
        Kept.KeptRecord = list?.Find(l => l.LevelIndex == levelIndex);
        if (Kept.KeptRecord != null) list!.Remove(Kept.KeptRecord);
    }

    /// <summary>Drops the test-play's record and puts the level's own back, when <paramref name="generation"/> is the running test-play.</summary>
    internal static void PutRecordBack(int generation)
    {
        if (!Kept.IsAside || generation != Kept.Generation) return;
        Kept.IsAside = false;
        LevelScene.HomeOverride = null;
        var save = SaveLoadDataManager.Instance;
        save.GetListLevelSaveData.LevelSaveData?.RemoveAll(l => l.LevelIndex == Kept.KeptIndex);
        if (Kept.KeptRecord != null) save.SetLevelSaveData(Kept.KeptRecord, true);
        else save.SaveListLevelData();
        Kept.KeptRecord = null;
    }
}
