/*
 * Starts the game with different window sizes, settings files and keys, and checks the outcome in
 * state dumps, pictures and the window.json it leaves. The first class drives the game with
 * scripts alone and covers the view layout, the remembered size and the frame rate. The second
 * runs the game on a background task while xdotool sends keys to its window, then reads the
 * settings after the exit. Each class gets its own display from its fixture, and each test works
 * in its own temporary folder.
 */
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>Window shapes, the remembered window and the frame-rate setting, in a real window under Xvfb.</summary>
public class ViewAndDeviceWindowTests(XServer x) : IClassFixture<XServer>
{
    private static (int R, int G, int B) Rgb(uint rgba) => ((int)(rgba >> 24) & 0xFF, (int)(rgba >> 16) & 0xFF, (int)(rgba >> 8) & 0xFF);

    /// <summary>
    /// Returns the "view" part of a dump. The clone is needed because the document is disposed on
    /// return, and an element that still belonged to it could no longer be read.
    /// </summary>
    private static JsonElement View(string dumpPath)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
        return doc.RootElement.GetProperty("view").Clone();
    }

    /// <summary>
    /// Casting drops the fraction, so a column starting at 437.5 compares as 437.
    /// </summary>
    private static int[] Ints(JsonElement array) => array.EnumerateArray().Select(e => (int)e.GetDouble()).ToArray();

    /// <summary>
    /// The expected values follow from a view 9 units wide. 540x1170 shows 9 * 1170 / 540 = 19.5
    /// units of height. 1280x720 is wider than 9:16, so the column is 720 * 9 / 16 = 405 pixels
    /// wide, starts at (1280 - 405) / 2 = 437.5, and shows 16 units.
    /// </summary>
    [SkippableTheory]
    [InlineData(540, 1170, 0, 540, 19.5)]
    [InlineData(540, 960, 0, 540, 16)]
    [InlineData(1280, 720, 437, 405, 16)]
    public void Each_window_shape_shows_the_level_as_it_should_and_says_so_in_the_dump(int w, int h, int columnX, int columnW, double visibleHeight)
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string script = dir.Write("shape.txt", "wait 1\nscreenshot shot.png\ndump state.json\n");
        var run = DesktopProcess.Run(x.Display, dir.Path, 90, "--scene", "meadow-01", "--window", $"{w}x{h}", "--fixed-dt", "0.0333", "--mute", "--seed", "1", "--data-dir", dir.File("saves"), "--script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");

        var view = View(dir.File("state.json"));
        Assert.Equal([w, h], Ints(view.GetProperty("window")));
        Assert.Equal([columnX, 0, columnW, h], Ints(view.GetProperty("game")));
        Assert.Equal(visibleHeight, view.GetProperty("visibleHeight").GetDouble(), 3);

        var png = Png.Read(dir.File("shot.png"));
        Assert.Equal((w, h), (png.Width, png.Height));
        // Nowhere black: beside a wide window's column the level's backdrop shows, dimmed.
        foreach (int px in new[] { 2, w / 4, w / 2, w - 3 })
            foreach (int py in new[] { 2, h / 2, h - 3 })
            {
                var (r, g, b) = Rgb(png[px, py]);
                Assert.True(r + g + b > 40, $"({px}, {py}) is black: {r}, {g}, {b}");
            }
        // Only the 1280x720 case has room beside the column; the two narrow windows fill their
        // whole width and skip this check.
        if (columnX > 0)
        {
            // Sky inside the column and sky beside it: beside is darker.
            var inside = Rgb(png[columnX + columnW / 2, 150]);
            var outside = Rgb(png[columnX - 100, 150]);
            // For 1280x720 the points are (639, 150) and (337, 150). The same height keeps a
            // vertical change in the sky's colour out of the comparison.
            Assert.True(outside.R + outside.G + outside.B < 0.75 * (inside.R + inside.G + inside.B), $"inside {inside}, outside {outside}");
        }
    }

    [SkippableFact]
    public void The_window_remembers_its_size_and_a_damaged_settings_file_is_ignored_with_a_warning()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string saves = dir.File("data");
        // The three runs share this file: the first writes it, and the test then replaces its text
        // before the second and the third. Their order therefore matters.
        string settings = Path.Combine(saves, "saves", "window.json");
        string script = dir.Write("s.txt", "frames 2\ndump state.json\n");

        // First run: nothing remembered, the default window; closing writes the file.
        var first = DesktopProcess.Run(x.Display, dir.Path, 60, "--fixed-dt", "0.0333", "--mute", "--data-dir", saves, "--script", script);
        Assert.True(first.ExitCode == 0, first.Stderr);
        using (var doc = JsonDocument.Parse(File.ReadAllText(settings)))
        {
            Assert.Equal(540, doc.RootElement.GetProperty("width").GetInt32());
            Assert.Equal(960, doc.RootElement.GetProperty("height").GetInt32());
            Assert.False(doc.RootElement.GetProperty("fullscreen").GetBoolean());
            Assert.Equal(30, doc.RootElement.GetProperty("frameRate").GetInt32());
        }

        // A remembered size opens the next window.
        File.WriteAllText(settings, "{\"width\": 600, \"height\": 1000, \"x\": 10, \"y\": 20, \"fullscreen\": false, \"frameRate\": 60}");
        var second = DesktopProcess.Run(x.Display, dir.Path, 60, "--fixed-dt", "0.0333", "--mute", "--data-dir", saves, "--script", script);
        Assert.True(second.ExitCode == 0, second.Stderr);
        // Each run dumps to the same state.json, so it has to be read before the next run starts.
        Assert.Equal([600, 1000], Ints(View(dir.File("state.json")).GetProperty("window")));

        // A damaged file: one warning, the defaults, and the run goes on.
        File.WriteAllText(settings, "{\"width\": 600, \"height\": ");
        var third = DesktopProcess.Run(x.Display, dir.Path, 60, "--fixed-dt", "0.0333", "--mute", "--data-dir", saves, "--script", script);
        Assert.True(third.ExitCode == 0, third.Stderr);
        // The warning must name the full path of the damaged file, and the exit code above must
        // still be 0.
        Assert.Contains($"warning: {settings}: not valid JSON", third.Stderr);
        Assert.Equal([540, 960], Ints(View(dir.File("state.json")).GetProperty("window")));
    }

    [SkippableFact]
    public void The_sixty_frames_setting_leaves_a_scripted_route_byte_for_byte_as_at_thirty()
    {
        Skip.If(x.Display == null, x.SkipReason);
        using var dir = new TempFolder();
        string script = dir.Write("route.txt", """
            wait 0.5
            press 270 480
            wait 0.4
            release 330 400
            wait 1.5
            stick -0.6 0.8
            paddown South
            wait 0.3
            padup South
            wait 1.5
            dump state.json
            """);
        // Plays the route once at the given frame rate and returns the dump as text. Each rate has
        // its own data folder, so no settings or saves pass from one run to the other, while
        // scene, seed, time step and script stay the same. Only the frameRate setting differs.
        string Run(int fps)
        {
            string saves = dir.File($"data{fps}");
            Directory.CreateDirectory(Path.Combine(saves, "saves"));
            // The file holds nothing but frameRate, so the other window settings are left to the
            // game.
            File.WriteAllText(Path.Combine(saves, "saves", "window.json"), $"{{\"frameRate\": {fps}}}");
            var run = DesktopProcess.Run(x.Display, dir.Path, 90, "--scene", "Sandbox", "--fixed-dt", "0.0333", "--mute", "--seed", "3", "--data-dir", saves, "--script", script);
            Assert.True(run.ExitCode == 0, run.Stderr);
            return File.ReadAllText(dir.File("state.json"));
        }
        // The runs must follow one another, because both write the same state.json; the first text
        // is already in memory when the second run overwrites it.
        string at30 = Run(30), at60 = Run(60);
        Assert.Equal(at30, at60);
        using var doc = JsonDocument.Parse(at30);
        // Both launches happened: the blob is far from where it started.
        var p = doc.RootElement.GetProperty("player").GetProperty("position");
        // Without this check two runs in which nothing moved would also match. The distance is the
        // sum of the offsets along both axes from (0, 1.3): a blob at (0.4, 1.5) gives 0.4 + 0.2 =
        // 0.6 and passes.
        Assert.True(Math.Abs(p[0].GetDouble()) + Math.Abs(p[1].GetDouble() - 1.3) > 0.5, p.ToString());
    }
}

/// <summary>Keys sent to the real window by xdotool: F11 goes fullscreen, Esc (unhandled in the toys) closes, the state is remembered.</summary>
public class FullscreenKeyWindowTests(XServer x) : IClassFixture<XServer>
{
    /// <summary>
    /// Gives the first of the two paths that exists, or null, which makes the test skip.
    /// </summary>
    private static string? Xdotool => new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);

    /// <summary>
    /// Runs one xdotool command against the given display and waits for it to end, so successive
    /// calls reach the window in order. Callers must have checked that xdotool is there.
    /// </summary>
    private static void Xdo(string display, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(Xdotool!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Set for this child only, because the private display is not the one in the test
        // process's own environment.
        psi.Environment["DISPLAY"] = display;
        using var p = System.Diagnostics.Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "xdotool " + string.Join(' ', args) + " did not end");
    }

    /// <summary>
    /// The keys are split at spaces and each one toggles the mode, so an odd number ends in
    /// fullscreen and an even number back in the window. Mixing F11 with Alt+Enter shows that both
    /// act on the same state.
    /// </summary>
    [SkippableTheory]
    [InlineData("F11", true)]
    [InlineData("alt+Return", true)]
    [InlineData("F11 alt+Return", false)]   // on and off again
    [InlineData("F11 F11", false)]
    public void F11_and_alt_enter_toggle_fullscreen_and_the_window_remembers_it_with_its_windowed_size(string keys, bool fullscreen)
    {
        Skip.If(x.Display == null, x.SkipReason);
        Skip.If(Xdotool == null, "xdotool is not installed");
        using var dir = new TempFolder();
        string saves = dir.File("data");
        // The script only bounds the run; the keys end it.
        string script = dir.Write("s.txt", "wait 60\n");
        // The call returns only when the game has ended, so it runs on a task and leaves this
        // thread free to send the keys.
        var run = Task.Run(() => DesktopProcess.Run(x.Display, dir.Path, 90, "--scene", "Toys", "--mute", "--data-dir", saves, "--script", script));
        // Without a window manager the window gets the keyboard only once focused.
        Xdo(x.Display!, "search", "--sync", "--name", "^Gloop$", "windowfocus", "--sync");
        // The window shows before the first scene is built; let the frames begin.
        Thread.Sleep(1500);
        foreach (string key in keys.Split(' '))
        {
            if (key == "alt+Return")
            {
                // As a player does it: Alt held down across frames, Enter tapped meanwhile.
                Xdo(x.Display!, "keydown", "alt");
                Thread.Sleep(150);
                Xdo(x.Display!, "key", "Return");
                Thread.Sleep(150);
                Xdo(x.Display!, "keyup", "alt");
            }
            else Xdo(x.Display!, "key", key);
            // The pause lets the game handle one toggle before the next key arrives.
            Thread.Sleep(300);
        }
        Xdo(x.Display!, "key", "Escape");
        // Waits for the exit that Escape causes. The settings file may only be read after this,
        // since the game writes it on closing.
        var result = run.Result;
        Assert.True(result.ExitCode == 0, result.Stderr);

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(saves, "saves", "window.json")));
        Assert.Equal(fullscreen, doc.RootElement.GetProperty("fullscreen").GetBoolean());
        // The size stays 540x960 in the fullscreen cases too: the file keeps the size to return
        // to, not that of the screen.
        Assert.Equal(540, doc.RootElement.GetProperty("width").GetInt32());
        Assert.Equal(960, doc.RootElement.GetProperty("height").GetInt32());
    }
}
