using Gloop.Engine.Audio;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Input;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Routines;
using Gloop.Engine.Scenes;
using Gloop.Engine.Timing;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Engine;

/// <summary>
/// One running game: time, input, randomness, the scenes and their objects, physics, tweens and
/// routines. The host calls <see cref="Tick"/> once a frame with the real seconds elapsed; a frame runs
///   input → UI pointer events → physics steps (fixed updates, step, contacts) → Update → waiting
///   routines → tweens → LateUpdate → render → pending destroys → pending scene load.
/// Pending Starts run after input, before each physics step and before Update, so a component meets no
/// pointer event, physics step, contact or Update before its Start. Everything happens on the thread that calls
/// Tick. Tests drive the same Tick with fixed deltas.
/// Engines are independent: several may run in one process, each on its own thread. Code that has no
/// engine at hand (the game's static service lookups) reaches <see cref="Running"/>, the engine that runs
/// on the calling thread.
/// </summary>
public sealed class GameEngine
{
    private const string NoEngineMessage =
        "No game engine runs on this thread. Services, scene controllers, Camera.Main and parentless scene objects " +
        "belong to an engine: create or tick one on this thread, or call BindToCurrentThread on it.";

    // The engine this thread made, ticked or bound last, and the one whose frame runs on it right now.
    [ThreadStatic] private static GameEngine? _bound;
    [ThreadStatic] private static GameEngine? _ticking;

    private static readonly List<Action> StaticResets = new();

    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private List<Component> _pendingStart = new();
    private List<Component> _startNow = new();
    private readonly List<SceneObject> _pendingDestroyObjects = new();
    private readonly List<Component> _pendingDestroyComponents = new();
    private static readonly Dictionary<Type, ComponentHooks> HookCache = new();
    private bool _listsDirty;

    /// <summary>Creates an engine and makes it the one <see cref="Running"/> finds on the calling thread.</summary>
    /// <param name="seed">Seed of the random service.</param>
    public GameEngine(int seed = 1)
    {
        BindToCurrentThread();
        lock (StaticResets)
            foreach (var reset in StaticResets.ToArray()) reset();
        Services = new EngineServices(this);
        Time = new GameTime();
        Input = new InputState();
        Screen = new Screen();
        Random = new RandomService(seed);
        Routines = new RoutineScheduler(this);
        Resources = new ResourceRegistry();
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenEngine(this);
        EventSystem = new EventSystem(this);
        Rendering = new RenderSystem(this);
        Audio = new AudioMixer();
    }

    /// <summary>
    /// The engine running on the calling thread: the one whose <see cref="Tick"/> is under way here, else the
    /// one this thread created, ticked or bound last (a thread started by it does not inherit it). Static lookups (the
    /// game's services and scene controllers, <see cref="Rendering.Camera.Main"/>, parentless scene objects)
    /// use it; code holding a component, object, scene or engine uses that one's engine.
    /// </summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static GameEngine Running => _ticking ?? _bound ?? throw new InvalidOperationException(NoEngineMessage);

    /// <summary>The engine <see cref="Running"/> finds, or null when no engine runs on this thread.</summary>
    public static GameEngine? RunningOrNull => _ticking ?? _bound;

    /// <summary>
    /// Makes this engine the one <see cref="Running"/> finds on the calling thread from now on (a host that
    /// builds on one thread and ticks on another calls it on the second; a tick does it too).
    /// </summary>
    public void BindToCurrentThread() => _bound = this;

    /// <summary>Leaves the calling thread with no engine (a worker that built one and goes back to its pool).</summary>
    public static void UnbindCurrentThread() => _bound = null;

    /// <summary>
    /// Registers an action run whenever a new engine starts. The save stores use it to finish the writes
    /// already queued, so a new engine reads what an engine before it wrote; engines keep their own state
    /// in <see cref="Services"/>.
    /// </summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets) StaticResets.Add(reset);
    }

    /// <summary>The game's services and settings that belong to this engine.</summary>
    public EngineServices Services { get; }

    // Counts parent changes of this engine's transforms, so caches of hierarchy depths are rebuilt only then.
    internal int HierarchyVersion;

    /// <summary>Frame time, time scale and physics step.</summary>
    public GameTime Time { get; }
    /// <summary>This frame's pointer and keyboard state.</summary>
    public InputState Input { get; }
    /// <summary>Size of the game view in pixels.</summary>
    public Screen Screen { get; }
    /// <summary>The seeded random numbers.</summary>
    public RandomService Random { get; }
    /// <summary>The waiting routines.</summary>
    public RoutineScheduler Routines { get; }
    /// <summary>Templates and data assets by resource path.</summary>
    public ResourceRegistry Resources { get; }
    /// <summary>Scene definitions and loaded scenes.</summary>
    public SceneManager Scenes { get; }
    /// <summary>The 2D physics world.</summary>
    public PhysicsWorld Physics { get; }
    /// <summary>The tweening library.</summary>
    public TweenEngine Tweens { get; }
    /// <summary>UI pointer event dispatch.</summary>
    public EventSystem EventSystem { get; }
    /// <summary>Cameras, renderers and the frame's draw list.</summary>
    public RenderSystem Rendering { get; }
    /// <summary>The sound mixer; the host pulls its blocks (<see cref="AudioMixer.Advance"/>) once a frame.</summary>
    public AudioMixer Audio { get; }

    /// <summary>Folder for save files (<see cref="DefaultPersistentDataPath"/> unless set).</summary>
    public string PersistentDataPath { get; set; } = DefaultPersistentDataPath;

    /// <summary>The game's folder in the per-user application data folder.</summary>
    public static string DefaultPersistentDataPath =>
        System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Gloop");

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Creates an empty root object in the scene being built, else the active scene.</summary>
    public SceneObject CreateObject(string name) => new(Scenes.CreationScene, name);

    /// <summary>Creates a root object whose transform is of a derived class (for example a UI canvas).</summary>
    public SceneObject CreateObject<TTransform>(string name) where TTransform : Transform, new() =>
        SceneObject.Create<TTransform>(Scenes.CreationScene, name);

    /// <summary>Runs one frame; <paramref name="realDeltaSeconds"/> is the real time since the previous frame.</summary>
    public void Tick(float realDeltaSeconds)
    {
        BindToCurrentThread();
        var outer = _ticking;
        _ticking = this;
        try
        {
            RunFrame(realDeltaSeconds);
        }
        finally
        {
            _ticking = outer;
        }
    }

    private void RunFrame(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);

        Input.BeginFrame();
        RunStarts();
        EventSystem.Process();
        RunPhysicsSteps();
        Physics.Interpolate(Time.FixedAccumulator / Time.FixedDeltaTime);
        // Components created before Update (also by UI handlers and contacts) start in this frame;
        // those created from Update on wait for the next one.
        RunStarts();
        RunUpdates(_updaters, ComponentHooks.Update);
        Routines.Update();
        Tweens.Update();
        RunUpdates(_lateUpdaters, ComponentHooks.LateUpdate);
        Rendering.Render();
        FlushDestroys();
        Scenes.ProcessPendingLoads();
        CompactLists();
    }

    private void RunPhysicsSteps()
    {
        float step = Time.FixedDeltaTime;
        // Whole steps only; the remainder carries over. The cap matches the longest clamped frame.
        int guard = (int)MathF.Ceiling(GameTime.MaximumDeltaTime / GameTime.DefaultFixedDeltaTime) + 1;
        while (Time.FixedAccumulator >= step - 1e-7f && guard-- > 0)
        {
            Time.FixedAccumulator -= step;
            RunStarts();
            Time.InFixedStep = true;
            try
            {
                RunUpdates(_fixedUpdaters, ComponentHooks.FixedUpdate);
                Physics.Step(step);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            step = Time.FixedDeltaTime;
        }
        if (guard <= 0) Time.FixedAccumulator = 0;
    }

    /// <summary>Starts every queued component, including those queued by a Start.</summary>
    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            (_startNow, _pendingStart) = (_pendingStart, _startNow);
            RunQueuedStarts();
        }
    }

    private void RunQueuedStarts()
    {
        for (int i = 0; i < _startNow.Count; i++)
        {
            var c = _startNow[i];
            c.QueuedForStart = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled) continue; // queued again when it is enabled
            c.Started = true;
            c.Start();
            if (c.Hooks.HasFlag(ComponentHooks.Update)) _updaters.Add(c);
            if (c.Hooks.HasFlag(ComponentHooks.LateUpdate)) _lateUpdaters.Add(c);
            if (c.Hooks.HasFlag(ComponentHooks.FixedUpdate)) _fixedUpdaters.Add(c);
        }
        _startNow.Clear();
    }

    private static void RunUpdates(List<Component> list, ComponentHooks which)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Enabled || c.Destroyed || !c.SceneObject.ActiveInHierarchy) continue;
            switch (which)
            {
                case ComponentHooks.Update: c.Update(); break;
                case ComponentHooks.LateUpdate: c.LateUpdate(); break;
                default: c.FixedUpdate(); break;
            }
        }
    }

    internal void QueueStart(Component c)
    {
        if (c.QueuedForStart || c.Started) return;
        c.QueuedForStart = true;
        _pendingStart.Add(c);
    }

    internal void OnComponentAdded(Component c)
    {
        var type = c.GetType();
        lock (HookCache)
        {
            if (!HookCache.TryGetValue(type, out var hooks))
            {
                hooks = ComponentHooks.None;
                if (Overrides(type, nameof(Component.Update))) hooks |= ComponentHooks.Update;
                if (Overrides(type, nameof(Component.LateUpdate))) hooks |= ComponentHooks.LateUpdate;
                if (Overrides(type, nameof(Component.FixedUpdate))) hooks |= ComponentHooks.FixedUpdate;
                // Contact delivery asks these for every component of a touching object, every step.
                if (typeof(ITriggerEnter2D).IsAssignableFrom(type)) hooks |= ComponentHooks.TriggerEnter;
                if (typeof(ITriggerStay2D).IsAssignableFrom(type)) hooks |= ComponentHooks.TriggerStay;
                if (typeof(ITriggerExit2D).IsAssignableFrom(type)) hooks |= ComponentHooks.TriggerExit;
                if (typeof(ICollisionEnter2D).IsAssignableFrom(type)) hooks |= ComponentHooks.CollisionEnter;
                if (typeof(ICollisionStay2D).IsAssignableFrom(type)) hooks |= ComponentHooks.CollisionStay;
                if (typeof(ICollisionExit2D).IsAssignableFrom(type)) hooks |= ComponentHooks.CollisionExit;
                HookCache[type] = hooks;
            }
            c.Hooks = hooks;
        }
        Rendering.OnComponentAdded(c);
    }

    private static bool Overrides(Type type, string method)
    {
        // The parameterless override only: a component may well have an Update(float) of its own.
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal void OnComponentRemoved(Component c)
    {
        _listsDirty = true;
        Rendering.OnComponentRemoved(c);
        Physics.OnComponentRemoved(c);
        Tweens.OnComponentRemoved(c);
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.MarkDestroyedRecursive();
        _pendingDestroyObjects.Add(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("A transform goes only with its object.");
        if (c.Destroyed) return;
        c.Destroyed = true;
        _pendingDestroyComponents.Add(c);
    }

    /// <summary>Completes the destruction of everything destroyed so far (normally at the end of the frame).</summary>
    internal void FlushDestroys()
    {
        // Destruction callbacks may destroy more; loop until nothing is left.
        while (_pendingDestroyObjects.Count > 0 || _pendingDestroyComponents.Count > 0)
        {
            for (int i = 0; i < _pendingDestroyComponents.Count; i++)
            {
                var c = _pendingDestroyComponents[i];
                if (c.SceneObject.IsDestroyed) continue; // goes with its object below
                if (c.EnabledCalled)
                {
                    c.EnabledCalled = false;
                    c.OnDisable();
                }
                if (c.Awoken) c.OnDestroy();
                Routines.StopAll(c);
                OnComponentRemoved(c);
                c.SceneObject.RemoveComponent(c);
            }
            _pendingDestroyComponents.Clear();

            for (int i = 0; i < _pendingDestroyObjects.Count; i++)
            {
                var o = _pendingDestroyObjects[i];
                o.FinishDestroy();
                o.Detach();
            }
            _pendingDestroyObjects.Clear();
        }
    }

    private void CompactLists()
    {
        if (!_listsDirty) return;
        _listsDirty = false;
        _updaters.RemoveAll(static c => c.Destroyed);
        _lateUpdaters.RemoveAll(static c => c.Destroyed);
        _fixedUpdaters.RemoveAll(static c => c.Destroyed);
        _pendingStart.RemoveAll(static c => c.Destroyed);
    }

    /// <summary>
    /// The first component of <typeparamref name="T"/> on an object active in the hierarchy, searching the
    /// loaded scenes and then the keep-alive scene, each depth first in hierarchy order.
    /// </summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in Scenes.AllLiveScenes())
            foreach (var root in scene.Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive: false);
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>Every component of <typeparamref name="T"/> in the live scenes, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.AllLiveScenes())
            foreach (var root in scene.Roots)
                root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>Finds an object by its path from a root ("Root/Child"), active or not.</summary>
    public SceneObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string rootName = slash < 0 ? path : path[..slash];
        foreach (var scene in Scenes.AllLiveScenes())
            foreach (var root in scene.Roots)
            {
                if (root.IsDestroyed || root.Name != rootName) continue;
                if (slash < 0) return root;
                var t = root.Transform.Find(path[(slash + 1)..]);
                if (t != null) return t.SceneObject;
            }
        return null;
    }
}
