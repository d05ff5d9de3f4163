using System.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop;

/// <summary>What the frame loop needs of a host: input before the frame, drawing after it, screenshots in between.</summary>
internal interface IFrameHost : IDisposable
{
    /// <summary>The user closed the window or pressed Esc.</summary>
    bool CloseRequested { get; }

    /// <summary>Before the engine's tick: queue this frame's input, follow the window's size.</summary>
    void BeginFrame();

    /// <summary>After the engine's tick: draw the frame (not yet shown).</summary>
    void Render();

    /// <summary>Show the drawn frame and wait for the next one.</summary>
    void Present();

    /// <summary>Save the frame drawn last as PNG.</summary>
    bool TrySaveScreenshot(string fullPath, out string? error);
}

/// <summary>The real window. On closing it remembers the window's place, size and fullscreen state in <paramref name="settingsPath"/> (null: not at all).</summary>
internal sealed class WindowHost(RaylibHost host, string? settingsPath, WindowSettings settings, TextWriter stderr) : IFrameHost
{
    public bool CloseRequested => host.CloseRequested;
    /// <summary>Hands the window to the engine once the first scene is built (see <see cref="RaylibHost.Connect"/>).</summary>
    public void Connect() => host.Connect();
    public void BeginFrame() => host.BeginFrame();
    public void Render() => host.Render();
    public void Present() => host.Present();
    public bool TrySaveScreenshot(string fullPath, out string? error) => host.TrySaveScreenshot(fullPath, out error);

    public void Dispose()
    {
        if (settingsPath != null)
        {
            var (x, y, w, h) = host.WindowedBounds;
            var now = settings with
            {
                X = x,
                Y = y,
                Fullscreen = host.IsFullscreen,
                Width = Math.Clamp(w, WindowSize.MinWidth, WindowSize.MaxSide),
                Height = Math.Clamp(h, WindowSize.MinHeight, WindowSize.MaxSide),
            };
            if (!now.TrySave(settingsPath, out string? error)) stderr.WriteLine($"warning: {settingsPath}: cannot save the window settings ({error})");
        }
        host.Dispose();
    }
}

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
