using System.Collections;
using Gloop.Engine.Diagnostics;
using Gloop.Engine.Events;
using Gloop.Engine.Scenes;

namespace Gloop.Framework;

/// <summary>
/// Switches to another scene when scene data calls <see cref="ChangeScene"/> (a button, a loading
/// screen): at once, or by an asynchronous load that reports its progress every frame and then activates
/// the new scene. The component goes away with its scene when the new one activates.
/// </summary>
public class SceneChanger : Component
{
    /// <summary>The scene loaded when <see cref="ChangeScene"/> gets no name. Scene data.</summary>
    public string _sceneName { get; set; } = "";

    /// <summary>Load asynchronously with progress reports. Scene data.</summary>
    public bool _loadAsync { get; set; }

    /// <summary>Raised when a change starts, before the load is requested.</summary>
    public GameEvent onStartChangingScene = new();

    /// <summary>Raised each frame of an asynchronous load with its progress (0..1), and with 1 when it is ready.</summary>
    public FloatEvent onAsyncProgress = new();

    private SceneLoadOperation? _loadSceneAsyncOp;

    /// <summary>The asynchronous load in progress; it stays set once started.</summary>
    public SceneLoadOperation? LoadSceneAsyncOp => _loadSceneAsyncOp;

    /// <summary>
    /// Loads <paramref name="sceneName"/>, or <see cref="_sceneName"/> when it is null or empty. Ignored with
    /// a warning while an asynchronous load of this changer is under way.
    /// </summary>
    public void ChangeScene(string? sceneName)
    {
        if (_loadSceneAsyncOp != null)
        {
            Log.Warning("There's already a scene load async");
            return;
        }
        if (string.IsNullOrEmpty(sceneName)) sceneName = _sceneName;
        onStartChangingScene?.Invoke();
        if (_loadAsync) StartRoutine(LoadSceneAsync(sceneName));
        else Engine.Scenes.Load(sceneName);
    }

    private IEnumerator LoadSceneAsync(string sceneName)
    {
        // The routine runs up to its first yield inside ChangeScene, so a second call in the same frame
        // already sees the handle.
        _loadSceneAsyncOp = Engine.Scenes.LoadAsync(sceneName);
        if (_loadSceneAsyncOp == null) yield break; // unknown scene: the scene manager has reported it
        _loadSceneAsyncOp.AllowActivation = false;
        while (true)
        {
            if (_loadSceneAsyncOp.IsReady)
            {
                onAsyncProgress?.Invoke(1f);
                _loadSceneAsyncOp.AllowActivation = true;
                yield break;
            }
            onAsyncProgress?.Invoke(_loadSceneAsyncOp.Progress);
            yield return null;
        }
    }
}
