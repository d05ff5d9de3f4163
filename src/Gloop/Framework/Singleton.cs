using Gloop.Engine;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// Base of the global services. <see cref="Instance"/> finds the service in the loaded scenes, else
/// instantiates the template "Managers/" + class name, else creates a bare one; services live under the
/// keep-alive root. A template whose root lacks the service is refused with a warning. The first instance wins: a later copy destroys its own object on creation.
/// The statics exist once per service class and are cleared when a new engine starts.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static T? _instance;
    private static bool _isApplicationShuttingDown;
    // Monitor locks are re-entrant, which creation needs: a service's Awake asks Instance again.
    private static readonly object CreationLock = new();

    /// <summary>Whether the instance moves itself under the keep-alive root on creation.</summary>
    protected bool _attachGOToDontDestroy = true;

    static Singleton() => GameEngine.RegisterStaticReset(static () =>
    {
        _instance = null;
        _isApplicationShuttingDown = false;
    });

    /// <summary>The registered instance, found or created on demand; null only once the class has shut down.</summary>
    public static T Instance
    {
        get
        {
            // The common case, read every frame by many components, needs no lock.
            var found = _instance;
            if (found.Exists()) return found!;
            lock (CreationLock)
            {
                if (!_instance.Exists())
                {
                    _instance = null;
                    var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
                    _instance = engine.FindFirstActive<T>();
                    if (_instance == null)
                    {
                        string path = "Managers/" + typeof(T).Name;
                        var template = engine.Resources.Load(path);
                        if (template != null && !_isApplicationShuttingDown)
                        {
                            var root = template.Instantiate(null);
                            var onRoot = root.GetComponent<T>();
                            if (onRoot != null)
                            {
                                _instance = onRoot;
                                DontDestroy.Instance.AttachObject(root);
                            }
                            else
                            {
                                // Kept, the tree would be an orphan beside the bare service made below, and a
                                // copy deeper in it (registered by its own Awake) a second service.
                                Log.Warning($"Template '{path}' has no {typeof(T).Name} on its root; it is not used and a bare {typeof(T).Name} is made instead.");
                                root.Destroy();
                                if (_instance.Exists()) _instance!.SceneObject.Destroy();
                                _instance = null;
                            }
                        }
                    }
                    if (_instance == null && !_isApplicationShuttingDown)
                    {
                        var obj = engine.CreateObject(typeof(T).Name + " (Singleton)");
                        _instance = obj.AddComponent(Activator.CreateInstance<T>());
                        DontDestroy.Instance.AttachObject(obj);
                    }
                }
                return _instance!;
            }
        }
    }

    /// <summary>True when an instance is registered; never creates one.</summary>
    public static bool HasInstance => _instance.Exists();

    /// <summary>The on-creation step; overrides call the base first.</summary>
    protected override void Awake()
    {
        if (_instance.Exists() && _instance != this)
        {
            SceneObject.Destroy();
            return;
        }
        if (!_instance.Exists()) _instance = (T)this;

        var root = DontDestroy.Instance;
        if (!ReferenceEquals(_instance, root) && _attachGOToDontDestroy && Transform.Parent != root.Transform)
            root.AttachObject(SceneObject);
    }

    /// <summary>Once any component of the class is destroyed, <see cref="Instance"/> stops creating new ones.</summary>
    protected override void OnDestroy() => _isApplicationShuttingDown = true;

    /// <summary>True when this component was destroyed as a duplicate during its own creation.</summary>
    protected bool IsDuplicate => IsDestroyed;
}
