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

    /// <summary>Registers every scene definition with the engine.</summary>
    public static void RegisterAll(GameEngine engine)
    {
        engine.Scenes.Register(Gloop.Menus.MainMenuScene.Definition);
        engine.Scenes.Register(Gloop.Menus.Shop.ShopScene.Definition);
        engine.Scenes.Register(UiDemoScene.Definition);
        engine.Scenes.Register(SandboxScene.Definition);
        foreach (var file in LevelScene.LevelFiles()) engine.Scenes.Register(LevelScene.Definition(file));
        LevelScene.HomeFallbackScene = DefaultScene;
        LevelDump.Register();
        engine.Scenes.Register(LoadingScene.Definition);
        engine.Scenes.Register(ToysScene.Definition);
        engine.Scenes.Register(JellyScene.Definition);
        engine.Scenes.Register(WidgetsScene.Definition);
    }
}
