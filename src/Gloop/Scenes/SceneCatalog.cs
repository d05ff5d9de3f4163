using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Level.Building;

namespace Gloop.Scenes;

/// <summary>
/// Every scene the game can open by name (the executable's --scene, the menus, the scene changer).
/// Each subsystem adds its scenes in <see cref="RegisterAll"/>.
/// </summary>
public static class SceneCatalog
{
    /// <summary>The scene the game opens when no other is asked for.</summary>
    public const string DefaultScene = Gloop.Menus.MainMenuScene.Name;

    /// <summary>
    /// Registers every scene definition with the engine, after what the lower folders ask of the higher
    /// ones in the scenes' engine: a new player's stock, the tips of every level and the leaderboard of
    /// every won or raced run.
    /// </summary>
    public static void RegisterAll(GameEngine engine)
    {
        Gloop.Content.NewPlayerStock.Register(engine);
        Gloop.Tips.LevelTips.Register(engine);
        Gloop.Leaderboard.LeaderboardLink.Register(engine);
        SandboxScene.RegisterDump(engine);
        foreach (var definition in Definitions()) engine.Scenes.Register(definition);
        // Players' verified levels are scenes too, after the game's own (whose names they may not take).
        Gloop.Editor.UserLevels.RegisterScenes(engine);
        LevelScene.SetHomeFallbackScene(engine, DefaultScene);
        LevelDump.Register(engine);
        Gloop.Diagnostics.StateDump.AddSection(engine, "editor", Gloop.Editor.EditorDump.Write);
    }

    /// <summary>
    /// The names of every scene, without an engine or the scenes' definitions: the executable checks
    /// --scene before it opens the window, while the engine is still being made (the names are <see cref="Gloop.Framework.SceneNames"/>).
    /// </summary>
    public static IEnumerable<string> Names() => Gloop.Framework.SceneNames.All.Concat(LevelScene.LevelFiles().Select(Path.GetFileNameWithoutExtension))!;

    /// <summary>True when <see cref="Names"/> holds <paramref name="name"/>; a level is looked for by its file alone.</summary>
    public static bool IsKnown(string name) => IsBuiltIn(name);

    /// <summary>True for the game's own scenes and levels (names a player's level may not take).</summary>
    public static bool IsBuiltIn(string name) => Gloop.Framework.SceneNames.IsOwn(name) || LevelScene.HasLevelFile(name);

    private static IEnumerable<SceneDefinition> Definitions()
    {
        yield return Gloop.Menus.MainMenuScene.Definition;
        yield return Gloop.Menus.Shop.ShopScene.Definition;
        yield return UiDemoScene.Definition;
        yield return SandboxScene.Definition;
        foreach (var file in LevelScene.LevelFiles()) yield return LevelScene.Definition(file);
        yield return LoadingScene.Definition;
        yield return ToysScene.Definition;
        yield return JellyScene.Definition;
        yield return WidgetsScene.Definition;
        yield return Gloop.Editor.EditorScene.Definition;
        yield return Gloop.Editor.EditorTestPlay.Definition;
    }
}
