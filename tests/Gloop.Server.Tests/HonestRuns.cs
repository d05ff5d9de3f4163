using System.Diagnostics;
using Gloop.Replay;

namespace Gloop.Server.Tests;

/// <summary>
/// Runs played by the real game: the executable, headless, driven by a script through meadow-01 in
/// TimeMode, its replay file taken from the data folder. Made once for the test run.
/// </summary>
public sealed class HonestRuns
{
    private static readonly Lazy<HonestRuns> Made = new(() => new HonestRuns());

    // meadow-01's TimeMode route as the map has it, after the countdown.
    internal static readonly string Route =
        "frames 10\nwait 3\n"
        + Gloop.Desktop.RouteScript.Launches(Gloop.Desktop.RouteScript.Of(Path.Combine(AppContext.BaseDirectory, "content", "levels", "meadow-01.tmj"), StageMode.TimeMode))
            .Replace("frames 10\n", "")
        + "rest 8\n";

    private HonestRuns()
    {
        Fast = Play("meadow-01", Route);
        // The same route a little later after the countdown: a slower win.
        Slow = Play("meadow-01", Route.Replace("wait 3", "wait 3.3"));
        Other = Play("meadow-01", Route.Replace("wait 3", "wait 3.4"));
    }

    public static HonestRuns Get() => Made.Value;

    public byte[] Fast { get; }
    public byte[] Slow { get; }
    /// <summary>Another slower win, of another file: another player's.</summary>
    public byte[] Other { get; }

    public static RunRecording Read(byte[] file) => ReplayFile.FromBytes(file, "run");

    private static byte[] Play(string level, string script)
    {
        string folder = Path.Combine(Path.GetTempPath(), "gloop-honest-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        try
        {
            string scriptFile = Path.Combine(folder, "route.txt");
            File.WriteAllText(scriptFile, script);
            string data = Path.Combine(folder, "data");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "Gloop.Desktop.dll"), "--headless", "--mute", "--scene", level, "--mode", "TimeMode",
                         "--fixed-dt", "0.02", "--seed", "7", "--script", scriptFile, "--data-dir", data })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var errTask = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            string err = errTask.Result;
            if (!p.WaitForExit(120_000)) p.Kill(true);
            string replay = Path.Combine(data, "replays", level + ".gloopreplay");
            Assert.True(p.ExitCode == 0 && File.Exists(replay), $"the game did not record a run of {level} (exit {p.ExitCode}): {err} {output} script: {File.ReadAllText(scriptFile).Replace("\n", " / ")} [{string.Join(", ", Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories))}]");
            byte[] bytes = File.ReadAllBytes(replay);
            Assert.True(Read(bytes).Won, $"the route of {level} did not win in TimeMode");
            return bytes;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
