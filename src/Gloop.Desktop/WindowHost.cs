using System.Diagnostics;
using Gloop.Engine;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop;

/// <summary>The real window. On closing it remembers the window's place, size and fullscreen state in <paramref name="settingsPath"/> (null: not at all).</summary>
internal sealed class WindowHost(RaylibHost host, string? settingsPath, WindowSettings settings, TextWriter stderr) : IFrameHost
{
    public bool CloseRequested => host.CloseRequested;
    /// <summary>Hands the window to the engine once the first scene is built (see <see cref="RaylibHost.Connect"/>).</summary>
    public void Connect(GameEngine engine)
    {
        host.Connect(engine);
        // The dump's "gpu" key: what the window's renderer holds on the GPU (null in headless runs).
        Gloop.Diagnostics.StateDump.AddSection(engine, "gpu", (w, _) =>
        {
            var t = host.Textures;
            w.WriteStartObject();
            w.WriteNumber("textures", t.Resident);
            w.WriteNumber("bytes", t.Bytes);
            w.WriteNumber("uploads", t.Uploads);
            w.WriteNumber("freed", t.Freed);
            w.WriteEndObject();
        });
    }
    public void BeginFrame() => host.BeginFrame();
    public void Render() => host.Render();
    public void Present() => host.Present();
    public void CaptureNextFrame(string path) => host.CaptureNextFrame(path);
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
