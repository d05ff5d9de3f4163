namespace Gloop.Engine.Scenes;

/// <summary>
/// The unit of a scene: a name, a tag, an active flag, a <see cref="Transform"/> and components.
/// Created objects belong to the scene being built (during a load) or the active scene, or to their
/// parent's scene. Objects are destroyed at the end of the frame; <see cref="IsDestroyed"/> is true at once.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    /// <summary>
    /// Creates an empty active object with a plain transform: a child of <paramref name="parent"/>, or without
    /// one a root of the scene being built (else the active scene) of the current engine. Code that holds a
    /// scene, a build context or an engine creates roots through those instead.
    /// </summary>
    /// <param name="name">The object's name (used in lookups and dumps).</param>
    /// <param name="parent">The parent, or null for a root of the current engine's scene.</param>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent, new Transform(), parent == null ? CurrentCreationScene() : null) { }

    /// <summary>Creates an empty active root object in <paramref name="scene"/>.</summary>
    public SceneObject(Scene scene, string name = "Object") : this(name, null, new Transform(), scene) { }

    // Exactly one of parent and rootScene is set.
    private SceneObject(string name, Transform? parent, Transform transform, Scene? rootScene)
    {
        Engine = parent?.Engine ?? rootScene!.Engine;
        Name = name;
        Transform = transform;
        transform.SceneObject = this;
        _components.Add(transform);
        Engine.OnComponentAdded(transform);
        if (parent != null)
        {
            Scene = parent.SceneObject.Scene;
            // Attach without the world-position bookkeeping: a new object starts at its parent's origin.
            transform.SetParent(parent, keepWorldPosition: false);
        }
        else
        {
            Scene = rootScene!;
            Scene.Roots.Add(this);
            OnHierarchyActiveMaybeChanged(false);
        }
    }

    private static Scene CurrentCreationScene() => GameEngine.Running.Scenes.CreationScene;

    /// <summary>Creates an object whose transform is of a derived class (for example a UI rectangle).</summary>
    public static SceneObject Create<TTransform>(string name, Transform? parent = null) where TTransform : Transform, new()
        => new(name, parent, new TTransform(), parent == null ? CurrentCreationScene() : null);

    /// <summary>Creates a root object of <paramref name="scene"/> whose transform is of a derived class.</summary>
    public static SceneObject Create<TTransform>(Scene scene, string name) where TTransform : Transform, new()
        => new(name, null, new TTransform(), scene);

    /// <summary>The engine that owns this object.</summary>
    public GameEngine Engine { get; }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>A free label ("Untagged" by default); the main camera carries "MainCamera".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>A layer number 0..31 that cameras filter with their culling mask and physics with its layer matrix.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            // Physics refilters a static collider when its transform reports a change.
            Transform.NotifyChanged();
        }
    }

    private int _layer;

    /// <summary>The transform, always the first component.</summary>
    public Transform Transform { get; }

    /// <summary>The scene that holds this object.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object, all its ancestors and its scene are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>True once destroyed (the removal itself happens at the end of the frame).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>The components, transform first, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Sets the own active flag. Activating calls Awake (first time) and OnEnable on the components of
    /// every object that becomes active in the hierarchy; deactivating calls OnDisable and stops their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool was = _activeInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Adds a component; it wakes at once when this object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component made by the caller (it must not belong to another object).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject != null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        component.SceneObject = this;
        _components.Add(component);
        Engine.OnComponentAdded(component);
        if (_activeInHierarchy) Activate(component);
        return component;
    }

    /// <summary>The first component assignable to <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        return null;
    }

    /// <summary>Appends every component assignable to <typeparamref name="T"/> to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].Destroyed) results.Add(t);
    }

    /// <summary>
    /// The first component of <typeparamref name="T"/> on this object or its descendants, depth first.
    /// Inactive objects are skipped unless <paramref name="includeInactive"/>.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Appends every component of <typeparamref name="T"/> in this subtree, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>The first component of <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys this object and its descendants at the end of the frame.</summary>
    public void Destroy() => Engine.DestroyObject(this);

    /// <summary>The '/'-joined names from the root to this object.</summary>
    public string Path => Transform.Parent == null ? Name : Transform.Parent.SceneObject.Path + "/" + Name;

    public override string ToString() => Name;

    internal void MarkDestroyedRecursive()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.Destroyed = true;
        foreach (var child in Transform.ChildList) child.SceneObject.MarkDestroyedRecursive();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.SceneObject.SetSceneRecursive(scene);
    }

    /// <summary>Moves a root object to another scene.</summary>
    internal void MoveToScene(Scene scene)
    {
        if (Transform.Parent != null) throw new InvalidOperationException("Only root objects move between scenes.");
        bool was = _activeInHierarchy;
        Scene.Roots.Remove(this);
        SetSceneRecursive(scene);
        scene.Roots.Add(this);
        OnHierarchyActiveMaybeChanged(was);
    }

    private bool ComputeActive() =>
        _activeSelf && !IsDestroyed && Scene.IsActivated &&
        (Transform.Parent == null || Transform.Parent.SceneObject._activeInHierarchy);

    /// <summary>Re-derives the hierarchy-active state of this subtree and runs enable/disable callbacks.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        bool now = ComputeActive();
        if (now == wasActive && now == _activeInHierarchy) return;
        if (now) ActivateTree();
        else DeactivateTree();
    }

    private void ActivateTree()
    {
        if (_activeInHierarchy || IsDestroyed) return;
        // The whole subtree counts as active before any callback runs, so an Awake that looks at its
        // children finds them active, as in other engines.
        MarkActive();
        RunActivation();
    }

    private void MarkActive()
    {
        _activeInHierarchy = true;
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child._activeSelf && !child.IsDestroyed && !child._activeInHierarchy) child.MarkActive();
        }
    }

    private void RunActivation()
    {
        for (int i = 0; i < _components.Count && !IsDestroyed && _activeInHierarchy; i++) Activate(_components[i]);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count && _activeInHierarchy; i++)
        {
            var child = children[i].SceneObject;
            if (child._activeInHierarchy) child.RunActivation();
        }
    }

    private void DeactivateTree()
    {
        if (!_activeInHierarchy) return;
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++) Deactivate(_components[i]);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].SceneObject.DeactivateTree();
    }

    private void Activate(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
            if (c.Destroyed || !_activeInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            c.OnEnable();
        }
        if (c.Enabled && !c.Started) Engine.QueueStart(c);
    }

    private void Deactivate(Component c)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.OnDisable();
        }
        Engine.Routines.StopAll(c);
    }

    internal void RefreshComponentEnabled(Component c)
    {
        if (!_activeInHierarchy || c.Destroyed) return;
        if (c.Enabled) Activate(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.OnDisable();
        }
    }

    /// <summary>Runs the destruction callbacks of this subtree (children first) and detaches it.</summary>
    internal void FinishDestroy()
    {
        var children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) children[i].SceneObject.FinishDestroy();
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                c.OnDisable();
            }
            if (c.Awoken) c.OnDestroy();
            Engine.Routines.StopAll(c);
            Engine.OnComponentRemoved(c);
        }
        _activeInHierarchy = false;
    }

    /// <summary>Removes a root or a child from its scene after <see cref="FinishDestroy"/>.</summary>
    internal void Detach()
    {
        if (Transform.Parent is { } p) p.ChildList.Remove(Transform);
        else Scene.Roots.Remove(this);
        Transform.NoteHierarchyChanged();
    }
}
