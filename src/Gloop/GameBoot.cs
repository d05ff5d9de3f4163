using Gloop.Audio;
using Gloop.Engine;
using Gloop.Content;
using Gloop.Devices;
using Gloop.Diagnostics;
using Gloop.Framework;
using Gloop.Save;
using Gloop.Scenes;

namespace Gloop;

/// <summary>What the executable asks of the game at start-up.</summary>
public sealed class GameBootOptions
{
    /// <summary>Seed of the engine's random service.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Folder for save files; null keeps the engine's default (per-user application data + "Gloop").</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>No sound at all.</summary>
    public bool Mute { get; init; }

    /// <summary>How the house ads behave (the executable's --ads).</summary>
    public Gloop.Ads.AdsMode Ads { get; init; } = Gloop.Ads.AdsMode.Interactive;

    /// <summary>The leaderboard server for this run (the executable's --leaderboard); null: the settings file's.</summary>
    public Uri? Leaderboard { get; init; }
}

/// <summary>
/// The game's start-up, shared by the executable and by tests that run the whole game: creates the engine,
/// points it at the save folder and registers every scene. Services that must exist before the first
/// scene are created here too.
/// </summary>
public static class GameBoot
{
    /// <summary>Creates the engine (it becomes <see cref="GameEngine.Current"/>) with every scene registered.</summary>
    public static GameEngine CreateEngine(GameBootOptions options)
    {
        var engine = new GameEngine(options.Seed);
        if (options.PersistentDataPath != null) engine.PersistentDataPath = options.PersistentDataPath;
        SceneCatalog.RegisterAll(engine);
        ManagerTemplates.RegisterAll(engine);
        StateDump.AddSection("save", static (w, _) => SaveDataJson.WriteSaveJson(w));
        AudioDump.Register();
        StateDump.AddSection(ContentDump.Key, static (w, _) => ContentDump.Write(w));
        // The window's host puts its GPU textures here; a run without a window has none.
        StateDump.AddSection("gpu", static (w, _) => w.WriteNullValue());
        // The language table is read now, so a broken one stops the game before its first frame.
        _ = Gloop.UI.LanguageTable.Current;
        Gloop.Ads.AdsSettings.Mode = options.Ads;
        Gloop.UI.UiDump.Register();
        GameActions.Register(engine.Input.Actions);
        DeviceDump.Register();
        Gloop.Menus.MenuDump.Register();
        Gloop.Menus.Shop.ShopDump.Register();
        Gloop.Replay.GhostDump.Register();
        Gloop.Assist.AssistDump.Register();
        Gloop.Leaderboard.LeaderboardDump.Register();
        Gloop.Leaderboard.LeaderboardService.ServerOverride = options.Leaderboard;
        Gloop.Tips.TipsDump.Register();
        return engine;
    }

    /// <summary>Every scene <see cref="CreateEngine"/> registers, by name; needs no engine.</summary>
    public static IReadOnlyCollection<string> SceneNames() => SceneCatalog.Names().ToArray();

    /// <summary>True when <see cref="CreateEngine"/> registers a scene of that name; needs no engine.</summary>
    public static bool IsKnownScene(string name) => SceneCatalog.IsKnown(name);

    /// <summary>
    /// Starts reading on workers what the first scene <paramref name="scene"/> (null: the default) needs
    /// from files, the shipped content and a level's map, so the scene build finds them read. Optional:
    /// the build reads whatever was not.
    /// </summary>
    public static void ReadAhead(string? scene)
    {
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            try
            {
                _ = GameContent.Shipped;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Broken content is reported by the build that needs it.
            }
        }, null);
        if (scene != null) Gloop.Level.Building.LevelScene.ReadAhead(scene);
    }

    /// <summary>
    /// Opens the first scene at once (null: <see cref="SceneCatalog.DefaultScene"/>), before the first frame,
    /// in stage mode <paramref name="mode"/> (what a stage card would have chosen).
    /// </summary>
    /// <remarks>The game manager starts first: it loads the saves, caps the frame rate and counts this launch; then the audio manager, whose sounds start to be made.</remarks>
    public static void LoadFirstScene(GameEngine engine, string? scene, StageMode mode = StageMode.Normal)
    {
        GameManager.Instance.CurrStageMode = mode;
        // The player's controls and volumes before the first frame (a replay's own, in a replay).
        _ = Gloop.Assist.AssistManager.Instance;
        _ = AudioManager.Instance;
        _ = Gloop.Ads.ExternalManager.Instance;
        // The UI service paints its overlays now rather than at the first pop-up in a level.
        _ = Gloop.UI.UIUtilityManager.Instance;
        engine.Scenes.LoadImmediate(scene ?? SceneCatalog.DefaultScene);
    }
}
