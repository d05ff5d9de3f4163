namespace Gloop.Engine.Scenes;

/// <summary>
/// An authored object tree that can be instantiated many times. The build function makes a fresh
/// tree under the given parent (null: a root of the current scene) and returns its root; the new
/// objects wake as they are created, like any other object.
/// </summary>
public class Template
{
    private readonly Func<Transform?, SceneObject> _build;

    public Template(string name, Func<Transform?, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>The template's name.</summary>
    public string Name { get; }

    /// <summary>Builds a new copy of the tree and returns its root.</summary>
    public SceneObject Instantiate(Transform? parent = null) => _build(parent);
}

/// <summary>A template whose root carries a component of <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Func<Transform?, T> build) : base(name, parent => build(parent).SceneObject) { }

    /// <summary>Builds a new copy and returns the root's <typeparamref name="T"/>.</summary>
    public new T Instantiate(Transform? parent = null) =>
        base.Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
}

/// <summary>
/// Templates and data assets registered under resource paths such as "Managers/AudioManager".
/// The game registers them at boot; lookups of unknown paths return null.
/// </summary>
public sealed class ResourceRegistry
{
    private readonly Dictionary<string, object> _items = new(StringComparer.Ordinal);

    /// <summary>Registers (or replaces) an item under a path.</summary>
    public void Register(string path, object item) => _items[path] = item;

    /// <summary>The template at a path, or null.</summary>
    public Template? Load(string path) => _items.TryGetValue(path, out var t) ? t as Template : null;

    /// <summary>The item of type <typeparamref name="T"/> at a path, or null.</summary>
    public T? Load<T>(string path) where T : class => _items.TryGetValue(path, out var t) ? t as T : null;

    internal void Clear() => _items.Clear();
}
