using Gloop.Audio;
using Gloop.Content;
using Gloop.Framework;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Save;

namespace Gloop.Startup;

/// <summary>
/// The authored templates of the global services under "Managers/". Registered at boot; a service asked
/// for through its <c>Instance</c> is instantiated from here.
/// </summary>
public static class ManagerTemplates
{
    public const string GameManagerPath = "Managers/GameManager";
    public const string DatabaseManagerPath = "Managers/DatabaseManager";

    /// <summary>Registers every service template with the engine.</summary>
    public static void RegisterAll(GameEngine engine)
    {
        engine.Resources.Register(GameManagerPath, new Template("GameManager", BuildGameManager));
        engine.Resources.Register(AudioManagerTemplate.Path, AudioManagerTemplate.Create());
        Gloop.UI.UIUtilityManagerTemplate.Register(engine);
        engine.Resources.Register(DatabaseManagerPath, new Template("DatabaseManager", DatabaseManagerTemplate.Build));
    }

    // The tree is built inactive and woken at once, so the manager's start-up pass sees its services.
    private static SceneObject BuildGameManager(Transform? parent)
    {
        var root = new SceneObject("GameManager", parent);
        root.SetActive(false);
        var manager = root.AddComponent<GameManager>();
        var services = new SceneObject("InitializeOnStartUp", root.Transform);
        new SceneObject("SaveLoadDataManager", services.Transform).AddComponent<SaveLoadDataManager>();
        manager.InitializeOnStartUp = services.Transform;
        root.SetActive(true);
        return root;
    }
}
