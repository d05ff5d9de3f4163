/*
 * Starts the game itself, without a script, and polls the X server from outside until a window
 * named Gloop carries an icon. Output runs the X tools and returns their text, GloopWindowIcon
 * searches that text for the window, and the test looks for both sizes in what it finds. The game
 * would run on for long after that, so the finally block ends it. The display is shared through
 * the window collection.
 */
using System.Diagnostics;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The window's icon as the X server holds it for the title bar and the task bar (_NET_WM_ICON).</summary>
[Collection(WindowCollection.Name)]
public class WindowIconTests(XServer x)
{
    [SkippableFact]
    public void The_window_carries_the_games_icon_in_two_sizes()
    {
        Skip.If(x.Display == null, x.SkipReason);
        Skip.If(Tool("xprop") == null || Tool("xwininfo") == null, "xprop and xwininfo (x11-utils) are not installed");
        using var dir = new TempFolder();
        // Prefers the dotnet host named by the environment when that file exists, and else leaves
        // it to the search path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { WorkingDirectory = dir.Path, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { DesktopProcess.DllPath, "--mute", "--frames", "100000", "--data-dir", dir.File("saves") }) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = x.Display;
        using var game = Process.Start(psi)!;
        // Both streams are read in the background, since a full pipe would block the game. The
        // error text is kept for the failure message.
        _ = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        try
        {
            string? icon = null;
            var waited = Stopwatch.StartNew();
            // Ends on the first of three events: the icon is found, the game exits, or 90 seconds
            // have passed. The two assertions below tell the last two apart.
            while (icon == null && !game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(90))
            {
                Thread.Sleep(200);
                icon = GloopWindowIcon(x.Display!);
            }
            // The message is built even when the check passes, so the inner condition is needed:
            // waiting for stderr of a running game would block.
            Assert.False(game.HasExited, "the game ended before its window was seen: " + (game.HasExited ? stderr.Result : ""));
            Assert.NotNull(icon);
            Assert.Contains("Icon (32 x 32)", icon);
            Assert.Contains("Icon (64 x 64)", icon);
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }

    // The _NET_WM_ICON of the top-level window named Gloop, once it has one.
    private static string? GloopWindowIcon(string display)
    {
        string tree = Output("xwininfo", "-display", display, "-root", "-children");
        // Child windows are listed on indented lines that begin with their id, such as 0x1400003;
        // the pattern takes only those ids.
        foreach (var id in System.Text.RegularExpressions.Regex.Matches(tree, @"^\s+(0x[0-9a-f]+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value))
        {
            string props = Output("xprop", "-display", display, "-id", id, "_NET_WM_NAME", "_NET_WM_ICON");
            // Both properties are required, so a window that has its name but not yet its icon is
            // passed over and looked at again in the next poll.
            if (props.Contains("_NET_WM_NAME(UTF8_STRING) = \"Gloop\"") && props.Contains("_NET_WM_ICON(CARDINAL)")) return props;
        }
        return null;
    }

    private static string Output(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Reading stderr alongside keeps the tool from stalling on a full pipe while stdout is
        // read to its end.
        _ = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
