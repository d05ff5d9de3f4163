/*
 * Gives tests an unpacked Linux package, or a reason to skip where none can be had. The
 * constructor does the work in order: it checks the system and its tools, makes a work folder,
 * takes or builds the archive and unpacks it there. Read SkipReason first, since Archive and
 * Folder stay empty when it is set.
 */
using System.Diagnostics;

namespace Gloop.EndToEnd.Support;

/// <summary>
/// The Linux package, built once per test run with tools/package.sh (or the one GLOOP_PACKAGE names, as
/// .ci/run builds it first) and unpacked in a temporary folder.
/// </summary>
public sealed class LinuxPackage : IDisposable
{
    /// <summary>
    /// Null when the constructor stopped at a skip reason, which tells Dispose that there is
    /// nothing to remove.
    /// </summary>
    private readonly string? _work;

    public LinuxPackage()
    {
        if (!OperatingSystem.IsLinux() || System.Runtime.InteropServices.RuntimeInformation.OSArchitecture != System.Runtime.InteropServices.Architecture.X64)
        {
            SkipReason = "the Linux package is built and run on linux-x64 only";
            return;
        }
        // && binds before ||, so this skips when bash is missing or when tar is in neither place.
        if (!File.Exists("/bin/bash") || !File.Exists("/bin/tar") && !File.Exists("/usr/bin/tar"))
        {
            SkipReason = "packaging needs bash and tar";
            return;
        }
        _work = Path.Combine(Path.GetTempPath(), "gloop-package-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(_work);
        // A named archive that does not exist leads to a build. The path is made absolute because
        // tar runs in the work folder, where a relative one would point elsewhere.
        Archive = Environment.GetEnvironmentVariable("GLOOP_PACKAGE") is { Length: > 0 } given && File.Exists(given)
            ? Path.GetFullPath(given)
            : Build(_work);
        Run("tar", _work, 120, "-xzf", Archive);
        // Relies on the archive holding a folder of its own name without ".tar.gz".
        Folder = Path.Combine(_work, Path.GetFileName(Archive)[..^".tar.gz".Length]);
    }

    /// <summary>Why the package cannot be had here; null when it can.</summary>
    public string? SkipReason { get; }

    public string Archive { get; } = "";

    /// <summary>The unpacked package's folder, gloop-VERSION-linux-x64.</summary>
    public string Folder { get; } = "";

    private static string Build(string work)
    {
        // The pair at the end sets GLOOP_DIST, so that the archive lands in the work folder, where
        // the returned path expects it.
        var (code, output) = Run("/bin/bash", Repo.Root, 1200, Path.Combine(Repo.Root, "tools", "package.sh"), "linux-x64", ("GLOOP_DIST", work));
        Assert.True(code == 0, "tools/package.sh linux-x64 failed: " + output);
        return Path.Combine(work, $"gloop-{Repo.Version}-linux-x64.tar.gz");
    }

    public static (int Code, string Output) Run(string program, string workingDirectory, int timeoutSeconds, params object[] argsAndEnvironment)
    {
        var psi = new ProcessStartInfo(program) { WorkingDirectory = workingDirectory, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in argsAndEnvironment)
        {
            // A pair of strings becomes an environment variable; anything else must be a string,
            // or the cast throws, and becomes an argument.
            if (a is ValueTuple<string, string>(var name, var value)) psi.Environment[name] = value;
            else psi.ArgumentList.Add((string)a);
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        if (_work == null) return;
        try
        {
            Directory.Delete(_work, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
