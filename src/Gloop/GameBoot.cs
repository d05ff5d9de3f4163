using Gloop.Audio;
using Gloop.Engine;
using Gloop.Content;
using Gloop.Devices;
using Gloop.Diagnostics;
using Gloop.Framework;
using Gloop.Save;
using Gloop.Scenes;
using Gloop.Startup;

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

    /// <summary>Where web addresses are opened; null opens none (tests, headless tools).</summary>
    public Gloop.UI.IUrlOpener? UrlOpener { get; init; }

    /// <summary>The leaderboard server for this run (the executable's --leaderboard); null: the settings file's.</summary>
    public Uri? Leaderboard { get; init; }

    /// <summary>The level the editor opens first (the executable's --edit: its name and map file); null: none.</summary>
    public (string Name, string Path)? Edit { get; init; }

    /// <summary>Puts file hooks on the engine's save store as it is made (a test that runs the whole game); null in the game.</summary>
    public Action<Gloop.Save.Storage.SaveStore>? SaveHooks { get; init; }
}

/// <summary>
/// The game's start-up, shared by the executable and by tests that run the whole game: creates the engine,
/// points it at the save folder and registers every scene. Everything the game keeps beside the engine's
/// own subsystems belongs to that engine (<see cref="GameEngine.Services"/>); <see cref="CreateEngine"/>
/// sets it up in one place and <see cref="LoadFirstScene"/> makes the services the first scene needs.
/// </summary>
public static class GameBoot
{
    /// <summary>
    /// Creates the engine with every scene registered; it becomes the one the game's static lookups find
    /// on the calling thread (<see cref="GameEngine.Running"/>). What belongs to the engine is set up here,
    /// in this order: the data folder and its save store; the scenes, after what their lower folders ask of the higher ones (a new player's stock, the levels' tips, the runs' board), with the dump's "player", "level" and "run" keys; the
    /// "Managers/" templates; the dump's "save", "audio", "content" and "gpu" keys; the language table (shared by
    /// the process, read once); the ads settings; the dump's "ui" and "ads" keys; the input actions; the
    /// dump's "view", "focus", "menu", "shop" and "ghost" keys; the URL opener; the level --edit opens. The dump writes its keys in
    /// that order.
    /// </summary>
    public static GameEngine CreateEngine(GameBootOptions options)
    {
        var engine = new GameEngine(options.Seed);
        if (options.PersistentDataPath != null) engine.PersistentDataPath = options.PersistentDataPath;
        options.SaveHooks?.Invoke(Gloop.Save.Storage.SaveStore.Of(engine));
        SceneCatalog.RegisterAll(engine);
        ManagerTemplates.RegisterAll(engine);
        StateDump.AddSection(engine, "save", static (w, _) => SaveDataJson.WriteSaveJson(w));
        AudioDump.Register(engine);
        StateDump.AddSection(engine, ContentDump.Key, static (w, _) => ContentDump.Write(w));
        // The window's host puts its GPU textures here; a run without a window has none.
        StateDump.AddSection(engine, "gpu", static (w, _) => w.WriteNullValue());
        // The language table is read now, so a broken one stops the game before its first frame.
        _ = Gloop.Content.LanguageTable.Current;
        Gloop.Ads.AdsSettings.UseMode(engine, options.Ads);
        Gloop.UI.UiDump.Register(engine);
        Gloop.Ads.AdsDump.Register(engine);
        GameActions.Register(engine.Input.Actions);
        DeviceDump.Register(engine);
        Gloop.Menus.MenuDump.Register(engine);
        Gloop.Menus.Shop.ShopDump.Register(engine);
        Gloop.Replay.GhostDump.Register(engine);
        Gloop.Assist.AssistDump.Register(engine);
        Gloop.Leaderboard.LeaderboardDump.Register(engine);
        Gloop.Leaderboard.LeaderboardService.UseServer(engine, options.Leaderboard);
        // Wins a past run could not send go now, in the background.
        Gloop.Leaderboard.LeaderboardService.RetryPending(engine);
        Gloop.Tips.TipsDump.Register(engine);
        Gloop.UI.UrlOpener.Use(engine, options.UrlOpener);
        if (options.Edit is var (editName, editPath)) Gloop.Editor.EditorScene.OpenOnStart(engine, editName, editPath);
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
    /// <remarks>The services the scene needs start first (<see cref="FirstScene.Load"/>).</remarks>
    public static void LoadFirstScene(GameEngine engine, string? scene, StageMode mode = StageMode.Normal) =>
        FirstScene.Load(engine, scene ?? SceneCatalog.DefaultScene, mode);
}
