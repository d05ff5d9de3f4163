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
