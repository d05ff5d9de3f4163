/*
 * Runs the game's built assembly as a separate process, returns its exit code and whole output,
 * and supplies temporary folders for the files of a test. Run is RunWith without extra variables;
 * RunWith starts the process, reads both streams while it waits and fails the test when the time
 * runs out. Tests put scripts, saves and dumps in a TempFolder and pass its path as the working
 * directory.
 */
using System.Diagnostics;

namespace Gloop.EndToEnd.Support;

/// <summary>The result of one run of the executable.</summary>
public sealed record RunResult(int ExitCode, string Stdout, string Stderr);

/// <summary>Starts the built executable (Gloop.Desktop.dll, copied beside the tests by the project reference).</summary>
public static class DesktopProcess
{
    public static string DllPath { get; } = Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll");

    /// <summary>Runs it to the end (killed after <paramref name="timeoutSeconds"/>); <paramref name="display"/> null removes DISPLAY.</summary>
    public static RunResult Run(string? display, string workingDirectory, int timeoutSeconds, params string[] args) =>
        RunWith(new Dictionary<string, string>(), display, workingDirectory, timeoutSeconds, args);

    /// <summary>As <see cref="Run"/>, with <paramref name="environment"/> added to the process's variables.</summary>
    public static RunResult RunWith(IReadOnlyDictionary<string, string> environment, string? display, string workingDirectory, int timeoutSeconds, params string[] args)
    {
        Assert.True(File.Exists(DllPath), $"the executable was not built beside the tests: {DllPath}");
        // Prefers the dotnet host named by the environment; if that is unset, empty or not an
        // existing file, "dotnet" is looked up on the PATH.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingDirectory,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (display != null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        // Applied last, so a DISPLAY given here wins over the display argument.
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        // Both streams are emptied while the game runs; a full pipe would block it and turn the
        // wait below into a timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"Gloop.Desktop {string.Join(' ', args)} did not end within {timeoutSeconds} s; stderr: {stderr.Result}");
        }
        p.WaitForExit();
        // Result waits for the end of each stream, so the texts are complete.
        return new RunResult(p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A fresh folder for one test's files, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        // Twelve hex digits of a new GUID keep tests that run side by side apart.
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "gloop-e2e-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>
    /// Only joins the names: nothing is created, and the file need not exist.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        string f = File(name);
        System.IO.File.WriteAllText(f, text);
        return f;
    }

    public void Dispose()
    {
        try
        {
            // A folder that cannot be deleted is left behind, so that clean-up does not fail a
            // test whose checks passed.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
