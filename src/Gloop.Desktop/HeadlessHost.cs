using System.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop;

/// <summary>
/// No window and no GPU: the engine runs the same frames and draws nothing. On the real clock it keeps to
/// the target frame rate like the window would; with a fixed step it runs as fast as it can.
/// </summary>
internal sealed class HeadlessHost(GameEngine engine, bool paced) : IFrameHost
{
    public const string NoScreenshots = "screenshot needs a window: not available with --headless";

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _nextFrame;

    public bool CloseRequested => false;
    public void BeginFrame() { }
    public void Render() { }

    public void Present()
    {
        if (!paced) return;
        int fps = engine.Time.TargetFrameRate > 0 ? engine.Time.TargetFrameRate : 60;
        _nextFrame = Math.Max(_nextFrame + 1.0 / fps, _clock.Elapsed.TotalSeconds - 0.25);
        double wait = _nextFrame - _clock.Elapsed.TotalSeconds;
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    public bool TrySaveScreenshot(string fullPath, out string? error)
    {
        error = NoScreenshots;
        return false;
    }

    public void Dispose() { }
}
