namespace Gloop.Engine.Scenes;

/// <summary>A template whose root carries a component of <typeparamref name="T"/>.</summary>
public sealed class Template<T> : Template where T : Component
{
    public Template(string name, Func<Transform?, T> build) : base(name, parent => build(parent).SceneObject) { }

    /// <summary>Builds a new copy and returns the root's <typeparamref name="T"/>.</summary>
    public new T Instantiate(Transform? parent = null) =>
        base.Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
}
