namespace Gloop.Engine.Scenes;

/// <summary>What a scene's build steps are given.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(GameEngine engine, Scene scene)
    {
        Engine = engine;
        Scene = scene;
    }

    /// <summary>The engine the scene is built in.</summary>
    public GameEngine Engine { get; }

    /// <summary>The scene being built; new root objects land here.</summary>
    public Scene Scene { get; }

    /// <summary>Creates an empty root object in the scene being built.</summary>
    public SceneObject CreateObject(string name) => new(Scene, name);

    /// <summary>Creates a root object in the scene being built whose transform is of a derived class.</summary>
    public SceneObject CreateObject<TTransform>(string name) where TTransform : Transform, new() =>
        SceneObject.Create<TTransform>(Scene, name);
}
