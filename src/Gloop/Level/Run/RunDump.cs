using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Framework;
using Gloop.Level.Hud;
using Gloop.Save;
using Gloop.Startup;

namespace Gloop.Level.Run;

/// <summary>
/// The "run" key of the state dump: the level run's mode, index, load and start state, TimeMode timer
/// and countdown, crystals, flags left, checkpoint, returns toward the next advertisement, portals, the
/// win and the panel on screen. Null outside a level.
/// </summary>
public static class RunDump
{
    public const string Key = "run";

    public static void Register(GameEngine engine) => StateDump.AddSection(engine, Key, Write);

    private static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var run = LevelSceneInstance.Instance;
        if (run == null || !run.Exists())
        {
            w.WriteNullValue();
            return;
        }
        var hud = PaketSceneInstance.Instance;
        var pause = engine.FindFirstActive<PausePanel>();
        w.WriteStartObject();
        w.WriteString("mode", GameManager.Instance.CurrStageMode.ToString());
        w.WriteNumber("levelIndex", run.LevelData.LevelIndex);
        w.WriteBoolean("loaded", run.IsLevelLoaded);
        w.WriteBoolean("started", run.IsLevelStarted);
        w.WriteNumberOrNull("timer", StateDump.Round(run.Timer));
        w.WriteNumber("countdown", run.CountdownValue);
        w.WriteStartObject("crystals");
        w.WriteNumber("total", run._crystalsParent?.ChildCount ?? 0);
        w.WriteStartArray("collected");
        if (run.LevelData.CrystalCollectedIndex is { } collected)
            foreach (int i in collected) w.WriteNumberValue(i);
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteNumber("flags", SaveLoadDataManager.Instance.CheckPointAmount);
        var cp = run.LevelData.CheckpointData.Position;
        w.WriteStartArray("checkpoint");
        w.WriteNumberOrNullValue(StateDump.Round(cp.X));
        w.WriteNumberOrNullValue(StateDump.Round(cp.Y));
        w.WriteEndArray();
        w.WriteNumber("returns", hud?.ReturnCounter ?? 0);
        // Whether an assist was on at any point of the run: such a run is kept apart and never ranked.
        w.WriteBoolean("assisted", Gloop.Replay.RunRecorder.Current?.Recording.Assisted ?? Gloop.Preferences.AssistManager.InForce.IsAssisted);
        w.WriteStartArray("portals");
        var portals = new List<PortalTrigger>();
        engine.FindAll(portals, includeInactive: true);
        foreach (var p in portals)
        {
            w.WriteStartObject();
            w.WriteString("name", p.SceneObject.Name);
            w.WriteString("type", p.PortalType.ToString());
            w.WriteEndObject();
        }
        w.WriteEndArray();
        // The stage's best TimeMode time (0: none) and its designer's time (null: none).
        float best = Gloop.Replay.RunRecorder.BestTime(engine.FindFirstActive<Building.LevelInfo>());
        w.WriteNumberOrNull("best", StateDump.Round(best));
        if (Gloop.Replay.DesignerTimes.Of(engine.FindFirstActive<Building.LevelInfo>()?.LevelName) is float designer)
            w.WriteNumberOrNull("designerTime", StateDump.Round(designer));
        else w.WriteNull("designerTime");
        w.WriteBoolean("won", hud?.HasWon ?? false);
        string panel = pause is { IsPaused: true } ? "pause" : hud is { IsWinPanelOpen: true } ? "win" : hud is { IsFlagQuestionOpen: true } ? "flag" : "none";
        w.WriteString("panel", panel);
        w.WriteEndObject();
    }
}
