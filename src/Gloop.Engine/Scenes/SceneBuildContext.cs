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
}
