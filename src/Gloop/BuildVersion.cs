using System.Reflection;

namespace Gloop;

/// <summary>
/// The version of this build, set once in the build (Directory.Build.props) and carried by the game's
/// assembly with the commit it was built from.
/// </summary>
public static class BuildVersion
{
    /// <summary>The assembly's informational version as the build wrote it: "VERSION+COMMIT", or "VERSION" outside a clone.</summary>
    public static string Informational { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>The version alone, e.g. "0.1.0".</summary>
    public static string Version { get; } = Split(Informational).Version;

    /// <summary>The first 7 characters of the commit, or "unknown" for a build made outside a git clone.</summary>
    public static string Commit { get; } = Split(Informational).Commit;

    /// <summary>What --version prints and the settings panel shows: "Gloop VERSION (COMMIT)".</summary>
    public static string Text { get; } = $"Gloop {Version} ({Commit})";

    /// <summary>Splits "VERSION+COMMIT" (the commit shortened to 7 characters); no '+' means no commit known.</summary>
    public static (string Version, string Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational, "unknown");
        string commit = informational[(plus + 1)..];
        if (commit.Length == 0) return (informational[..plus], "unknown");
        return (informational[..plus], commit.Length > 7 ? commit[..7] : commit);
    }
}
