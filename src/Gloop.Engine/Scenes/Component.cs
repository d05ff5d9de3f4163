using System.Collections;
using Gloop.Engine.Routines;

namespace Gloop.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. The engine calls the lifecycle methods below on the
/// main thread, in this order for one component:
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the component is added to an object that is active in the
/// hierarchy, or when its object first becomes active.</item>
/// <item><see cref="OnEnable"/>: after Awake, and each time the component or its object becomes active again.</item>
/// <item><see cref="Start"/>: once, before the first <see cref="Update"/>, at the earliest in the frame
/// after the component was created.</item>
/// <item><see cref="FixedUpdate"/>: before each physics step while enabled.</item>
/// <item><see cref="Update"/> then <see cref="LateUpdate"/>: once a frame while enabled, LateUpdate after
/// every component's Update.</item>
/// <item><see cref="OnDisable"/>: when the component, its object or an ancestor is deactivated, and
/// before destruction.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it was destroyed (if it was awoken).</item>
/// </list>
/// Destruction is deferred, but <c>Exists()</c> is false at once.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Destroyed;
    internal bool QueuedForStart;
    internal ComponentHooks Hooks;

    /// <summary>The scene object this component belongs to. Set before any callback.</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    /// <summary>The object's transform.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine that runs this component.</summary>
    public GameEngine Engine => SceneObject.Engine;

    /// <summary>Shortcut to the object's name.</summary>
    public string Name => SceneObject.Name;

    /// <summary>
    /// Whether this component takes part in frame callbacks. Toggling it calls <see cref="OnEnable"/>
    /// or <see cref="OnDisable"/> when the object is active.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.RefreshComponentEnabled(this);
        }
    }

    /// <summary>True when enabled, its object is active in the hierarchy, and nothing is destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && SceneObject.ActiveInHierarchy;

    /// <summary>True once destroyed (also before the end-of-frame removal).</summary>
    public bool IsDestroyed => Destroyed || SceneObject.IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The first component of <typeparamref name="T"/> on this object.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first component of <typeparamref name="T"/> on this object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first component of <typeparamref name="T"/> on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => Engine.DestroyComponent(this);

    /// <summary>
    /// Starts a waiting routine owned by this component. It runs at once up to its first yield, then
    /// once a frame after the Update pass. Yield null (next frame), <see cref="WaitSeconds"/> (scaled),
    /// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, another <see cref="Routine"/> or an
    /// <see cref="IEnumerator"/> (run nested). Deactivating the object stops it.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops one routine of this component; null and finished routines are ignored.</summary>
    public void StopRoutine(Routine? routine) => Engine.Routines.Stop(routine);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    public override string ToString() => $"{SceneObject?.Name} ({GetType().Name})";
}
