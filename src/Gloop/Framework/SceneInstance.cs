using Gloop.Engine;
using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// Base of the per-scene controllers: each registers itself when created (the latest wins) and clears the
/// registration when destroyed, whichever controller of the class that is. Never created on demand.
/// Registrations are per engine; <see cref="Instance"/> is the one of the engine running on the calling thread.
/// </summary>
public abstract class SceneInstance<T> : Component where T : SceneInstance<T>
{
    /// <summary>The current controller of the class in the engine running on the calling thread, or null when its scene has none.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on the calling thread.</exception>
    public static T? Instance => Of(GameEngine.Running);

    /// <summary>The current controller of the class in <paramref name="engine"/>, or null.</summary>
    public static T? Of(GameEngine engine) => engine.Services.Find<Registration>()?.Instance is { } found && found.Exists() ? found : null;

    /// <summary>True when the engine running on the calling thread has a controller registered.</summary>
    public static bool HasInstance => GameEngine.RunningOrNull is { } engine && Of(engine) != null;

    /// <summary>The on-creation step; overrides call the base first.</summary>
    protected override void Awake() => Engine.Services.Get<Registration>().Instance = (T)this;

    /// <summary>The on-destruction step; overrides call the base first.</summary>
    protected override void OnDestroy() => Engine.Services.Get<Registration>().Instance = null;

    // The class's controller in one engine.
    private sealed class Registration
    {
        public T? Instance;
    }
}
