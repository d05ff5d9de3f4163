using System.Diagnostics;
using Gloop.Engine;

namespace Gloop.Desktop;

/// <summary>
/// With GLOOP_LOAD_TRACE=1 in the environment, prints one line to stderr for every scene change:
/// "load: SCENE MS worst WORST frames N", the milliseconds of wall time from the start of the frame that
/// shows the new scene (a load at once, or one built in the background of the frames before it) to the
/// end of that frame, shown; the longest frame since the load began and the frames it took (the
/// level-load bench reads these).
/// </summary>
internal sealed class SceneLoadTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("GLOOP_LOAD_TRACE") == "1";

    private readonly GameEngine _engine;
    private Engine.Scenes.Scene? _scene;
    private long _frameStart;
    private long _loadStart;
    private double _worst;
    private int _frames;
    private bool _loading;
    private bool _shownNext;

    private SceneLoadTrace(GameEngine engine)
    {
        _engine = engine;
        _scene = engine.Scenes.ActiveScene;
    }

    /// <summary>A trace of the engine's scene changes, or null when the environment does not ask for one.</summary>
    public static SceneLoadTrace? For(GameEngine engine) => Enabled ? new SceneLoadTrace(engine) : null;

    /// <summary>Before the frame's input and tick.</summary>
    public void FrameStarting() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>After the frame's tick and drawing.</summary>
    public void FrameDrawn()
    {
        var scenes = _engine.Scenes;
        bool changed = scenes.ActiveScene != _scene;
        if (!_loading && (changed || scenes.IsLoading))
        {
            _loading = true;
            _worst = 0;
            _frames = 0;
        }
        if (!_loading) return;
        _frames++;
        _worst = Math.Max(_worst, Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
        if (!changed) return;
        _loadStart = _frameStart;
        _shownNext = true;
    }

    /// <summary>After the drawn frame is shown.</summary>
    public void FrameShown()
    {
        if (!_shownNext) return;
        _shownNext = false;
        _loading = false;
        _scene = _engine.Scenes.ActiveScene;
        double ms = Stopwatch.GetElapsedTime(_loadStart).TotalMilliseconds;
        _worst = Math.Max(_worst, Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds);
        Console.Error.WriteLine(FormattableString.Invariant($"load: {_scene.Name} {ms:F1} worst {_worst:F1} frames {_frames}"));
    }
}
