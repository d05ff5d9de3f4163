using System.Diagnostics;
using System.Globalization;

namespace Gloop.Desktop;

/// <summary>
/// With GLOOP_FRAME_CPU=N in the environment, prints to stderr when the run ends
/// "frame-cpu: F frames, C ms processor time, W ms wall": the frames after the first N, with the whole
/// process's processor time (every thread: the software renderer's too) and wall time they took. With
/// GLOOP_DRAW_CAPTURE=FILE as well, in a window, the first of those frames is written to FILE as it was
/// drawn (the drawing bench's bare baseline draws it again).
/// </summary>
internal sealed class FrameCpuTrace : IDisposable
{
    private readonly int _from;
    private readonly IFrameHost _host;
    private readonly TextWriter _stderr;
    private readonly string? _capture;
    private TimeSpan _cpu;
    private long _wall;
    private int _frames = -1;
    private int _framesRun;

    private FrameCpuTrace(int from, IFrameHost host, TextWriter stderr, string? capture)
    {
        _from = from;
        _host = host;
        _stderr = stderr;
        _capture = capture;
    }

    /// <summary>The trace the environment asks for, or null.</summary>
    public static FrameCpuTrace? For(IFrameHost host, TextWriter stderr)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("GLOOP_FRAME_CPU"), NumberStyles.None, CultureInfo.InvariantCulture, out int from)) return null;
        string? capture = Environment.GetEnvironmentVariable("GLOOP_DRAW_CAPTURE");
        return new FrameCpuTrace(from, host, stderr, string.IsNullOrEmpty(capture) ? null : capture);
    }

    /// <summary>Before the input and tick of frame <paramref name="frame"/> (0 the first).</summary>
    public void FrameStarting(int frame)
    {
        if (frame != _from) return;
        if (_capture != null && _host is WindowHost window) window.CaptureNextFrame(_capture);
        _cpu = Process.GetCurrentProcess().TotalProcessorTime;
        _wall = Stopwatch.GetTimestamp();
        _frames = frame;
    }

    public void Dispose()
    {
        if (_frames < 0) return;
        // Counted to the end of the last frame shown: the loop ends right after a Present.
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _cpu).TotalMilliseconds;
        double wall = Stopwatch.GetElapsedTime(_wall).TotalMilliseconds;
        _stderr.WriteLine(FormattableString.Invariant($"frame-cpu: {_framesRun} frames, {cpu:F1} ms processor time, {wall:F1} ms wall"));
    }

    /// <summary>After a frame is shown, with the count of frames run so far.</summary>
    public void FrameShown(int framesSoFar)
    {
        if (_frames >= 0) _framesRun = framesSoFar - _frames;
    }
}
