namespace Gloop.Engine.Scenes;

/// <summary>
/// A scene made by code. Its steps create the scene's objects (they land in the scene being loaded) and
/// yield the load's progress after each real piece of work (0..1): parsing a map, building colliders,
/// drawing textures. A synchronous load runs every step at once; an asynchronous one runs one step a frame.
/// </summary>
public sealed class SceneDefinition
{
    private readonly Func<SceneBuildContext, IEnumerable<float>> _steps;

    /// <summary>A scene whose build is made of progress-reporting steps.</summary>
    public SceneDefinition(string name, Func<SceneBuildContext, IEnumerable<float>> steps)
    {
        Name = name;
        _steps = steps;
    }

    /// <summary>A scene built in one step.</summary>
    public SceneDefinition(string name, Action<SceneBuildContext> build) : this(name, ctx => OneStep(ctx, build)) { }

    private static IEnumerable<float> OneStep(SceneBuildContext ctx, Action<SceneBuildContext> build)
    {
        build(ctx);
        yield return 1f;
    }

    /// <summary>The name scenes are loaded by.</summary>
    public string Name { get; }

    internal IEnumerable<float> Steps(SceneBuildContext ctx) => _steps(ctx);
}
