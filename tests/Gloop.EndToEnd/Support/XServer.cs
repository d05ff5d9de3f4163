using System.Diagnostics;

namespace Gloop.EndToEnd.Support;

/// <summary>
/// An X display for the window tests: a private Xvfb started for the test run when Xvfb is installed,
/// else the display the tests were started on. Without either the window tests report themselves skipped.
/// </summary>
public sealed class XServer : IDisposable
{
    private readonly Process? _xvfb;

    public XServer() : this([])
    {
    }

    private XServer(string[] extraArgs)
    {
        string? xvfb = FindOnPath("Xvfb");
        if (xvfb != null)
        {
            for (int n = 70; n < 170 && _xvfb == null; n++)
            {
                if (IsHeld(n)) continue;
                var p = Start(xvfb, n, extraArgs);
                if (p != null)
                {
                    _xvfb = p;
                    Display = ":" + n;
                }
            }
            if (_xvfb == null) SkipReason = "Xvfb is installed but no private display could be started";
        }
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Display = Environment.GetEnvironmentVariable("DISPLAY");
        }
        else
        {
            SkipReason = "no X server: Xvfb is not installed and DISPLAY is not set (install xvfb to run the window tests)";
        }
        if (SkipReason != null)
        {
            // Loud on purpose: a skipped end-to-end test must not pass unnoticed.
            Console.Error.WriteLine("**** END-TO-END WINDOW TESTS SKIPPED: " + SkipReason + " ****");
        }
    }

    /// <summary>
    /// A private Xvfb of its own with extra arguments (<c>-extension GLX</c>: a display without OpenGL); its
    /// <see cref="Display"/> is null when Xvfb is missing or would not start.
    /// </summary>
    public static XServer StartPrivate(params string[] extraArgs) => new(extraArgs);

    /// <summary>The DISPLAY value for child processes, or null when there is none.</summary>
    public string? Display { get; }

    /// <summary>Why there is no display.</summary>
    public string? SkipReason { get; }

    private static Process? Start(string xvfb, int n, string[] extraArgs)
    {
        var psi = new ProcessStartInfo(xvfb, [":" + n, "-screen", "0", "1600x1300x24", "-nolisten", "tcp", "-noreset", .. extraArgs])
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        var p = Process.Start(psi);
        if (p == null) return null;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // Ready when its socket appears; gone at once when another server holds the display.
        for (int i = 0; i < 100; i++)
        {
            if (p.HasExited) return null;
            // A dead server's socket may still lie there: ready once the lock names this server.
            if (File.Exists($"/tmp/.X11-unix/X{n}") && LockOwner(n) == p.Id) return p;
            Thread.Sleep(100);
        }
        Stop(p);
        return null;
    }

    private static int LockOwner(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) ? pid : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return -1;
        }
    }

    // A display is taken while the server named in its lock file runs. A lock left by a killed server is
    // stale: Xvfb replaces it itself, so it must not use up the displays we try.
    private static bool IsHeld(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return false;
        try
        {
            if (!int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid)) return true;
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (ArgumentException)
        {
            return false; // no such process
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return true;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void Stop(Process p)
    {
        try
        {
            if (!p.HasExited)
            {
                // A polite stop first, so the server removes its lock file and socket.
                using (var term = Process.Start(new ProcessStartInfo("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false }))
                    term?.WaitForExit(2000);
                if (!p.WaitForExit(3000)) p.Kill();
                p.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        p.Dispose();
    }

    public void Dispose()
    {
        if (_xvfb != null) Stop(_xvfb);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XServer>
{
    public const string Name = "window";
}
