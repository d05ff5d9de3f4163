namespace Gloop.Engine.Scenes;

/// <summary>A set of root objects loaded together. The keep-alive scene holds objects that survive loads.</summary>
public sealed class Scene
{
    internal Scene(GameEngine engine, string name, bool activated)
    {
        Engine = engine;
        Name = name;
        IsActivated = activated;
    }

    /// <summary>The engine that owns the scene.</summary>
    public GameEngine Engine { get; }

    /// <summary>The scene's name (its definition's name).</summary>
    public string Name { get; }

    /// <summary>
    /// False while an asynchronous load builds the scene: its objects exist but wake (Awake, OnEnable)
    /// only when the scene is activated.
    /// </summary>
    public bool IsActivated { get; private set; }

    /// <summary>The root objects in order.</summary>
    public List<SceneObject> Roots { get; } = new();

    internal void Activate()
    {
        if (IsActivated) return;
        IsActivated = true;
        // Copy: waking objects may create or destroy roots.
        foreach (var root in Roots.ToArray())
            if (!root.IsDestroyed) root.OnHierarchyActiveMaybeChanged(false);
    }

    public override string ToString() => Name;
}
