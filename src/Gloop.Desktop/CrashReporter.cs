using System.Diagnostics;
using System.Runtime.InteropServices;
using Gloop.Engine;

namespace Gloop.Desktop;

/// <summary>
/// What happens when the game crashes, on any thread: the pending saves are finished first, then a crash
/// file is written in the data folder (<see cref="CrashReport"/>), the player is told where it is (stderr,
/// and a message box where the system has one) and the process ends with <see cref="ExitCode"/>.
/// </summary>
internal static class CrashReporter
{
    public const int ExitCode = 3;

    // A save that cannot finish (a hung disk) must not keep the report from being written.
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(10);

    private static readonly Lock Gate = new();
    private static LogTail? _tail;
    private static bool _reporting;

    /// <summary>The run's data folder once known; before that the default one.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Whether a player may be watching: a window without a script or replay. Only then is a message box shown.</summary>
    public static bool Interactive { get; set; }

    /// <summary>
    /// The run's engine, for the report's scene when the crash is on a thread that runs none (the
    /// crashing thread's own engine, <see cref="GameEngine.RunningOrNull"/>, comes first).
    /// </summary>
    public static GameEngine? Engine { get; set; }

    /// <summary>Keeps the last lines of stderr and handles exceptions no thread caught. Called first thing in Main.</summary>
    public static void Install()
    {
        _tail = new LogTail(Console.Error);
        Console.SetError(_tail);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Report(ex, Thread.CurrentThread.Name ?? $"thread {Environment.CurrentManagedThreadId}");
            Environment.Exit(ExitCode);
        };
    }

    /// <summary>Finishes the saves, writes the crash file and tells the player; returns <see cref="ExitCode"/>.</summary>
    public static int Report(Exception exception, string thread)
    {
        lock (Gate)
        {
            // A second crash while the first is reported (the save threads, say) adds nothing.
            if (_reporting) return ExitCode;
            _reporting = true;
        }
        var stderr = Console.Error;
        string saves = FinishSaves();
        var report = new CrashReport
        {
            Version = $"{BuildVersion.Text} [{BuildVersion.Informational}]",
            Platform = $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, {RuntimeInformation.RuntimeIdentifier}",
            Scene = ActiveScene(),
            Thread = thread,
            Saves = saves,
            Exception = exception,
            Log = _tail?.Lines() ?? [],
            Time = DateTimeOffset.Now,
        };
        stderr.WriteLine($"gloop: the game crashed: {exception.GetType().FullName}: {exception.Message}");
        string? path = Write(report, stderr);
        string where = path != null ? "the crash report is " + path : "the crash report could not be written (see above)";
        string kept = saves == SavesFinished ? "Your progress was saved." : "Your progress may not all be saved: " + saves + ".";
        stderr.WriteLine($"gloop: {where}; please send it to us. {kept}");
        stderr.Flush();
        if (Interactive) ShowMessageBox($"Gloop stopped because of an error. {kept}\n\n{where}\nPlease send it to us.");
        return ExitCode;
    }

    private const string SavesFinished = "finished before this report";

    private static string FinishSaves()
    {
        Exception? failure = null;
        // On a thread of its own: the crash may have come from the thread that holds a save's lock.
        var finisher = new Thread(() =>
        {
            try
            {
                Gloop.Save.Storage.SaveStore.FinishAll();
                Gloop.Replay.GhostStore.Flush();
            }
            catch (Exception e)
            {
                failure = e;
            }
        })
        { IsBackground = true, Name = "crash: finish saves" };
        finisher.Start();
        if (!finisher.Join(SaveWait)) return $"still being written after {SaveWait.TotalSeconds:0} s";
        return failure == null ? SavesFinished : "could not be finished: " + failure.GetType().Name + ": " + failure.Message;
    }

    /// <summary>The active scene of the calling thread's engine, else of the run's (<see cref="Engine"/>); null when neither tells.</summary>
    internal static string? ActiveScene()
    {
        try
        {
            return (GameEngine.RunningOrNull ?? Engine)?.Scenes.ActiveScene.Name;
        }
        catch (Exception)
        {
            return null;
        }
    }

    // Into the data folder, or the temporary folder when that cannot take it.
    private static string? Write(CrashReport report, TextWriter stderr)
    {
        string folder = DataFolder ?? GameEngine.DefaultPersistentDataPath;
        try
        {
            return report.WriteIn(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"gloop: cannot write the crash report in {folder}: {e.Message}");
        }
        try
        {
            return report.WriteIn(Path.Combine(Path.GetTempPath(), "Gloop"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            stderr.WriteLine($"gloop: cannot write the crash report in the temporary folder either: {e.Message}");
            return null;
        }
    }

    private static void ShowMessageBox(string text)
    {
        try
        {
            if (OperatingSystem.IsWindows()) MessageBoxW(IntPtr.Zero, text, "Gloop", 0x10 /* MB_ICONERROR */);
            else if (OperatingSystem.IsMacOS())
            {
                // The text goes in as an argument, never into the script itself.
                var psi = new ProcessStartInfo("osascript") { UseShellExecute = false };
                foreach (string a in new[] { "-e", "on run argv", "-e", "display alert \"Gloop\" message (item 1 of argv) as critical", "-e", "end run", text })
                    psi.ArgumentList.Add(a);
                using var p = Process.Start(psi);
                p?.WaitForExit();
            }
            // Linux desktops share no message box; stderr has said it.
        }
        catch (Exception)
        {
        }
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(IntPtr window, string text, string caption, uint type);
}
