/*
 * Starts the game's dll with dotnet, waits for it to end and keeps its exit code and both output
 * streams. Run adds a data folder and a script, and RunBare passes only the caller's options. Dump
 * reads a JSON file the script wrote, so it is called after Run has returned.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Gloop.Server.Tests;

/// <summary>The real game, headless, as its own process: a script played on a data folder, its dumps read back.</summary>
public sealed class GameProcess
{
    private GameProcess(int exitCode, string output, string errors)
    {
        ExitCode = exitCode;
        Output = output;
        Errors = errors;
    }

    public int ExitCode { get; }
    public string Output { get; }
    public string Errors { get; }

    /// <summary>Plays <paramref name="script"/> (written beside the data folder) with the game's options <paramref name="args"/>.</summary>
    public static GameProcess Run(string dataDir, string script, params string[] args)
    {
        Directory.CreateDirectory(dataDir);
        // For a data folder x/player the script becomes x/player-script.txt, and any DUMPS left in
        // it becomes x, so neither script nor dumps mix with the game's own data.
        string scriptFile = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(dataDir))!, Path.GetFileName(dataDir) + "-script.txt");
        File.WriteAllText(scriptFile, script.Replace("DUMPS", Path.GetDirectoryName(Path.GetFullPath(dataDir))));
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll"), "--headless", "--mute", "--data-dir", dataDir, "--script", scriptFile })
            psi.ArgumentList.Add(a);
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; a full pipe that nobody empties would block
        // the game and the wait below would run out.
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            // Takes child processes down too; the failed assertion then throws, so no result is
            // built from a killed game.
            p.Kill(true);
            Assert.Fail("the game did not end within 3 minutes");
        }
        return new GameProcess(p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The game with only the options <paramref name="args"/> (no script, no data folder).</summary>
    public static GameProcess RunBare(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll"));
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) p.Kill(true);
        return new GameProcess(p.ExitCode, output.Result, errors.Result);
    }

    public void AssertSucceeded() => Assert.True(ExitCode == 0, $"the game ended with {ExitCode}: {Errors} {Output}");

    /// <summary>
    /// The document is left undisposed because the returned element still reads from it.
    /// </summary>
    public static JsonElement Dump(string path) => JsonDocument.Parse(File.ReadAllBytes(path)).RootElement;
}
