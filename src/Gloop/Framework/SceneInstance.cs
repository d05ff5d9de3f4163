using Gloop.Engine;
using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// Base of the per-scene controllers: each registers itself when created (the latest wins) and clears the
/// registration when destroyed, whichever controller of the class that is. Never created on demand.
/// </summary>
public abstract class SceneInstance<T> : Component where T : SceneInstance<T>
{
    private static T? _instance;

    static SceneInstance() => GameEngine.RegisterStaticReset(static () => _instance = null);

    /// <summary>The current controller of the class, or null when the scene has none.</summary>
    public static T? Instance => _instance.Exists() ? _instance : null;

    /// <summary>True when a controller is registered.</summary>
    public static bool HasInstance => _instance.Exists();

    /// <summary>The on-creation step; overrides call the base first.</summary>
    protected override void Awake() => _instance = (T)this;

    /// <summary>The on-destruction step; overrides call the base first.</summary>
    protected override void OnDestroy() => _instance = null;
}
