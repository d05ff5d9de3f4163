namespace Gloop.Engine.Scenes;

/// <summary>
/// An asynchronous scene load. It advances one build step per frame (in the scene-load phase at the end
/// of the frame). <see cref="Progress"/> rises to 0.9 while building; the load is then
/// <see cref="IsReady"/> and waits for <see cref="AllowActivation"/> before it replaces the loaded
/// scenes, after which <see cref="IsDone"/> is true and progress is 1.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneDefinition definition) => Definition = definition;

    internal SceneDefinition Definition { get; }
    internal Scene? Staged;
    internal IEnumerator<float>? Steps;

    /// <summary>Name of the scene being loaded.</summary>
    public string SceneName => Definition.Name;

    /// <summary>0..1: 0.9 × the build's own progress while building, 0.9 when ready, 1 when activated.</summary>
    public float Progress { get; internal set; }

    /// <summary>The scene is built and only waits for activation.</summary>
    public bool IsReady { get; internal set; }

    /// <summary>Whether the built scene may replace the loaded scenes. True unless the caller holds it back.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>The new scene is active.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Raised once, right after activation.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
