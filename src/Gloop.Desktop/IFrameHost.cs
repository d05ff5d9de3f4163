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
