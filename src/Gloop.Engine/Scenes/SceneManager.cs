using Gloop.Engine.Diagnostics;

namespace Gloop.Engine.Scenes;

/// <summary>
/// The registered scene definitions and the loaded scenes. Loads take effect at the end of the frame
/// (after pending destroys): the loaded scenes are destroyed, except objects marked keep-alive, and the
/// new scene wakes.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, SceneDefinition> _definitions = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneDefinition> _pendingLoads = new();
    private readonly List<SceneLoadOperation> _asyncLoads = new();
    private Scene? _building;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        KeepAliveScene = new Scene(engine, "DontDestroyOnLoad", activated: true);
        ActiveScene = new Scene(engine, "Untitled", activated: true);
        _loaded.Add(ActiveScene);
    }

    /// <summary>The scene that survives loads.</summary>
    public Scene KeepAliveScene { get; }

    /// <summary>The most recently loaded scene.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The loaded scenes (not counting the keep-alive scene).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    internal Scene CreationScene => _building ?? ActiveScene;

    /// <summary>True while a load is requested or an asynchronous load is in flight.</summary>
    public bool IsLoading => _pendingLoads.Count > 0 || _asyncLoads.Count > 0;

    /// <summary>Registers (or replaces) a scene definition under its name.</summary>
    public void Register(SceneDefinition definition) => _definitions[definition.Name] = definition;

    /// <summary>True when a scene of that name is registered.</summary>
    public bool Exists(string name) => _definitions.ContainsKey(name);

    /// <summary>The registered scene names.</summary>
    public IEnumerable<string> Names => _definitions.Keys;

    /// <summary>
    /// Requests a load that replaces the loaded scenes at the end of this frame. Several requests in one
    /// frame run in order (the last one stays). An unknown name is reported and ignored.
    /// </summary>
    public void Load(string name)
    {
        if (!_definitions.TryGetValue(name, out var def))
        {
            Log.Warning($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pendingLoads.Enqueue(def);
    }

    /// <summary>Starts an asynchronous load; null (with a warning) for an unknown name.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!_definitions.TryGetValue(name, out var def))
        {
            Log.Warning($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        var op = new SceneLoadOperation(def);
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>
    /// Finishes an asynchronous load now, whatever its build has left, and activates it at once, as
    /// <see cref="LoadImmediate"/> would: a scene built in the background of the frames before (held
    /// back by <see cref="SceneLoadOperation.AllowActivation"/>) shows when the caller decides, on the
    /// same frame whether its build had finished or not. Nothing for a load already done.
    /// </summary>
    public void ActivateNow(SceneLoadOperation op)
    {
        if (op.IsDone || !_asyncLoads.Remove(op)) return;
        if (op.Staged == null)
        {
            op.Staged = new Scene(_engine, op.Definition.Name, activated: false);
            op.Steps = op.Definition.Steps(new SceneBuildContext(_engine, op.Staged)).GetEnumerator();
        }
        if (!op.IsReady) Build(op.Staged, op.Steps!, all: true);
        op.IsReady = true;
        op.AllowActivation = true;
        Replace(op.Staged);
        op.Progress = 1f;
        op.IsDone = true;
        op.RaiseCompleted();
    }

    /// <summary>
    /// Loads a scene at once, outside the frame (start-up, tests). Equivalent to a load request followed by
    /// the end of a frame.
    /// </summary>
    public void LoadImmediate(string name)
    {
        Load(name);
        ProcessPendingLoads();
    }

    /// <summary>Marks a root object (or the root of the given object) to survive scene loads.</summary>
    public void KeepAlive(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.Scene != KeepAliveScene) root.MoveToScene(KeepAliveScene);
    }

    /// <summary>Every scene whose objects count as loaded: the loaded scenes, then the keep-alive scene.</summary>
    internal IEnumerable<Scene> AllLiveScenes()
    {
        foreach (var s in _loaded) yield return s;
        yield return KeepAliveScene;
    }

    internal void ProcessPendingLoads()
    {
        while (_pendingLoads.Count > 0)
        {
            var def = _pendingLoads.Dequeue();
            var scene = new Scene(_engine, def.Name, activated: false);
            Build(scene, def.Steps(new SceneBuildContext(_engine, scene)).GetEnumerator(), all: true);
            Replace(scene);
        }

        for (int i = 0; i < _asyncLoads.Count; i++)
        {
            var op = _asyncLoads[i];
            if (op.Staged == null)
            {
                op.Staged = new Scene(_engine, op.Definition.Name, activated: false);
                op.Steps = op.Definition.Steps(new SceneBuildContext(_engine, op.Staged)).GetEnumerator();
            }
            if (!op.IsReady)
            {
                bool more = Build(op.Staged, op.Steps!, all: false);
                op.Progress = Math.Clamp(op.Steps!.Current, 0f, 1f) * 0.9f;
                if (!more)
                {
                    op.Progress = 0.9f;
                    op.IsReady = true;
                }
                // Activation waits for the next frame, so a caller always sees the ready state once.
                continue;
            }
            if (!op.AllowActivation) continue;
            _asyncLoads.RemoveAt(i--);
            Replace(op.Staged);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    /// <summary>Runs one step (or all) of a build with new roots landing in <paramref name="scene"/>.</summary>
    private bool Build(Scene scene, IEnumerator<float> steps, bool all)
    {
        var previous = _building;
        _building = scene;
        try
        {
            bool more;
            do more = steps.MoveNext();
            while (all && more);
            if (!more) steps.Dispose();
            return more;
        }
        finally
        {
            _building = previous;
        }
    }

    private void Replace(Scene next)
    {
        foreach (var old in _loaded)
            foreach (var root in old.Roots.ToArray())
                _engine.DestroyObject(root);
        _engine.FlushDestroys();
        _loaded.Clear();
        _loaded.Add(next);
        ActiveScene = next;
        next.Activate();
    }

    internal void Clear()
    {
        _pendingLoads.Clear();
        _asyncLoads.Clear();
    }
}
