using System.Diagnostics;
using System.Xml.Linq;

namespace Gloop.EndToEnd.Support;

/// <summary>The repository the tests were built from: its root, the version the build sets and its commit.</summary>
public static class Repo
{
    public static string Root { get; } = FindRoot();

    /// <summary>The one version of the build, as Directory.Build.props sets it.</summary>
    public static string Version { get; } =
        XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();

    /// <summary>The commit checked out (HEAD), or null where git cannot tell.</summary>
    public static string? Commit()
    {
        try
        {
            var psi = new ProcessStartInfo("git", ["rev-parse", "HEAD"]) { WorkingDirectory = Root, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            string sha = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return p.ExitCode == 0 && sha.Length >= 7 ? sha : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gloop.slnx"))) return dir.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}
