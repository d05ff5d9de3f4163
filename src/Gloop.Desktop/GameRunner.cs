using System.Diagnostics;
using Gloop.Engine;

namespace Gloop.Desktop;

/// <summary>
/// The frame loop: between frames the script (if any) runs and the drawn frame is shown; then input,
/// the engine's tick and drawing. Ends when the window closes, Esc is pressed, the game quits, the frame
/// limit is reached or the script is done.
/// </summary>
internal static class GameRunner
{
    /// <summary>Runs until the end; returns the process exit code (0, or 1 when the script failed).</summary>
    public static int Run(GameEngine engine, IFrameHost host, DesktopOptions options, InputScript? script, TextWriter stderr)
    {
        var runner = script != null ? new ScriptRunner(script, engine, host) : null;
        var clock = Stopwatch.StartNew();
        double lastTick = 0;
        int frames = 0;
        while (true)
        {
            if (runner != null)
            {
                var step = runner.RunUntilBlocked();
                if (step == ScriptStep.Failed)
                {
                    stderr.WriteLine(runner.Error);
                    return 1;
                }
                if (step == ScriptStep.Quit) return 0;
            }
            host.Present();
            if (host.CloseRequested || engine.QuitRequested || (options.Frames is int max && frames >= max)) return 0;

            float dt;
            if (options.FixedDeltaTime is float fixedDt) dt = fixedDt;
            else
            {
                double now = clock.Elapsed.TotalSeconds;
                dt = (float)(now - lastTick);
                lastTick = now;
            }
            host.BeginFrame();
            engine.Tick(dt);
            host.Render();
            frames++;
            runner?.FrameDone(dt);
        }
    }
}
