using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// Base of the global services. <see cref="Instance"/> finds the service in the loaded scenes, else
/// instantiates the template "Managers/" + class name, else creates a bare one; services live under the
/// keep-alive root. A template whose root lacks the service is refused with a warning. The first instance wins: a later copy destroys its own object on creation.
/// Each engine has its own service of the class (<see cref="Of"/>); <see cref="Instance"/> is the one of the
/// engine running on the calling thread.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    /// <summary>Whether the instance moves itself under the keep-alive root on creation.</summary>
    protected bool _attachGOToDontDestroy = true;

    /// <summary>The service of the engine running on the calling thread, found or created on demand; null only once the class has shut down.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on the calling thread.</exception>
    public static T Instance => Of(GameEngine.Running);

    /// <summary>The service of <paramref name="engine"/>, found or created on demand; null only once the class has shut down there.</summary>
    public static T Of(GameEngine engine)
    {
        // The common case, read every frame by many components.
        var state = engine.Services.Get<Registration>();
        var found = state.Instance;
        if (found.Exists()) return found!;
        return Create(engine, state);
    }

    private static T Create(GameEngine engine, Registration state)
    {
        state.Instance = engine.FindFirstActive<T>();
        if (state.Instance == null)
        {
            string path = "Managers/" + typeof(T).Name;
            var template = engine.Resources.Load(path);
            if (template != null && !state.ShuttingDown)
            {
                var root = template.Instantiate(null);
                var onRoot = root.GetComponent<T>();
                if (onRoot != null)
                {
                    state.Instance = onRoot;
                    DontDestroy.Of(engine).AttachObject(root);
                }
                else
                {
                    // Kept, the tree would be an orphan beside the bare service made below, and a
                    // copy deeper in it (registered by its own Awake) a second service.
                    Log.Warning($"Template '{path}' has no {typeof(T).Name} on its root; it is not used and a bare {typeof(T).Name} is made instead.");
                    root.Destroy();
                    if (state.Instance.Exists()) state.Instance!.SceneObject.Destroy();
                    state.Instance = null;
                }
            }
        }
        if (state.Instance == null && !state.ShuttingDown)
        {
            var obj = engine.CreateObject(typeof(T).Name + " (Singleton)");
            state.Instance = obj.AddComponent(Activator.CreateInstance<T>());
            DontDestroy.Of(engine).AttachObject(obj);
        }
        return state.Instance!;
    }

    /// <summary>True when the engine running on the calling thread has the service; never creates one.</summary>
    public static bool HasInstance => GameEngine.RunningOrNull is { } engine && IsIn(engine);

    /// <summary>True when <paramref name="engine"/> has the service; never creates one.</summary>
    public static bool IsIn(GameEngine engine) => engine.Services.Find<Registration>()?.Instance.Exists() == true;

    /// <summary>The on-creation step; overrides call the base first.</summary>
    protected override void Awake()
    {
        var state = Engine.Services.Get<Registration>();
        if (state.Instance.Exists() && state.Instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        if (!state.Instance.Exists()) state.Instance = (T)this;

        var root = DontDestroy.Of(Engine);
        if (!ReferenceEquals(state.Instance, root) && _attachGOToDontDestroy && Transform.Parent != root.Transform)
            root.AttachObject(SceneObject);
    }

    /// <summary>Once any component of the class is destroyed, <see cref="Instance"/> stops creating new ones in that engine.</summary>
    protected override void OnDestroy() => Engine.Services.Get<Registration>().ShuttingDown = true;

    /// <summary>True when this component was destroyed as a duplicate during its own creation.</summary>
    protected bool IsDuplicate => IsDestroyed;

    // The class's service in one engine.
    private sealed class Registration
    {
        public T? Instance;
        public bool ShuttingDown;
    }
}
