using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Gloop.Engine.Raylib;

/// <summary>
/// raylib's log, heard through its callback. raylib 5.5 goes on after its window library fails to start
/// or to make the window, and then crashes (a segmentation fault in its first OpenGL call, or already
/// while it looks up the window's monitor), so <see cref="InitWindow"/> cannot report a failure by
/// returning. What raylib logs while the window opens is watched instead: the first line that means no
/// window (the display refused the connection, no GLX, no OpenGL context) ends the process with one
/// message and exit code 1 before raylib reaches the crash. Other lines are printed as raylib prints them.
/// </summary>
public static unsafe class RaylibLog
{
    // GLFW's error codes that leave no window: not initialized, no API (no GLX), no such OpenGL version,
    // a platform error (the connection or the context failed), no pixel format, no context, no platform.
    private static readonly int[] FatalGlfwErrors = [0x10001, 0x10006, 0x10007, 0x10008, 0x10009, 0x1000A, 0x1000E];
    private const string GlfwError = "GLFW: Error: ";
    private const string Description = "Description: ";

    private static volatile bool _opening;
    private static Action<string>? _failed;

    /// <summary>
    /// raylib's <c>InitWindow</c>, watched: <paramref name="failed"/> hears why no window could be made
    /// (and must not return: the process ends); without a failure it returns as raylib does.
    /// </summary>
    public static void InitWindow(int width, int height, sbyte* title, Action<string> failed)
    {
        _failed = failed;
        RL.SetTraceLogCallback(&OnLog);
        _opening = true;
        try
        {
            RL.InitWindow(width, height, title);
        }
        finally
        {
            _opening = false;
        }
    }

    /// <summary>
    /// Why a line raylib logs while the window opens means there will be no window, or null when it does
    /// not: the GLFW errors that leave no window (by their code), raylib's report that its window library
    /// or platform did not start, and a fatal line.
    /// </summary>
    public static string? OpeningFailure(int level, string message)
    {
        if (message.StartsWith(GlfwError, StringComparison.Ordinal))
        {
            string rest = message[GlfwError.Length..];
            int space = rest.IndexOf(' ');
            if (!int.TryParse(space < 0 ? rest : rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out int code)) return null;
            if (Array.IndexOf(FatalGlfwErrors, code) < 0) return null;
            int d = rest.IndexOf(Description, StringComparison.Ordinal);
            return d < 0 ? rest : rest[(d + Description.Length)..];
        }
        if (level >= (int)TraceLogLevel.Fatal) return message;
        // raylib's word for its window library or its platform not starting.
        if (message.Contains("Failed to initialize", StringComparison.Ordinal) && (message.StartsWith("GLFW: ", StringComparison.Ordinal) || message.StartsWith("SYSTEM: ", StringComparison.Ordinal)))
            return message;
        return null;
    }

    /// <summary>A line as raylib prints it itself ("WARNING: ...").</summary>
    public static string Format(int level, string message) => level switch
    {
        (int)TraceLogLevel.Trace => "TRACE: ",
        (int)TraceLogLevel.Debug => "DEBUG: ",
        (int)TraceLogLevel.Info => "INFO: ",
        (int)TraceLogLevel.Warning => "WARNING: ",
        (int)TraceLogLevel.Error => "ERROR: ",
        (int)TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    } + message;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)text, (nint)args);
        if (_opening && OpeningFailure(level, message) is { } why && _failed is { } failed)
        {
            // Nothing may return into raylib now: its next step is the crash.
            failed(why);
            Environment.Exit(1);
        }
        Console.WriteLine(Format(level, message));
    }
}
