/*
 * Tests the packed Linux release in the folder where the LinuxPackage fixture unpacked it; the
 * fixture is made once and shared by the tests, which skip with its reason when there is no
 * package. One test inspects the files, one runs the install script against a temp data folder,
 * and one starts the packed executable through Bare, which strips the environment.
 */
using System.Diagnostics;
using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The Linux release as a player unpacks it: what it holds, and that it runs with no .NET installed.</summary>
public class PackageTests : IClassFixture<LinuxPackage>
{
    private readonly LinuxPackage _package;

    public PackageTests(LinuxPackage package) => _package = package;

    [SkippableFact]
    public void The_package_holds_the_game_its_content_the_papers_the_desktop_entry_and_icons_of_the_sizes_named()
    {
        Skip.If(_package.SkipReason != null, _package.SkipReason);
        string dir = _package.Folder;
        Assert.Equal($"gloop-{Repo.Version}-linux-x64.tar.gz", Path.GetFileName(_package.Archive));
        foreach (string file in new[] { "Gloop.Desktop", "Gloop.Desktop.dll", "libraylib.so", "libcoreclr.so", "content/levels/meadow-01.tmj",
                                        "content/text/strings.tsv", "LICENSE.txt", "README.txt", "licenses/dotnet-LICENSE.txt",
                                        "licenses/raylib-zlib.txt", "licenses/aether-MS-PL.txt", "gloop.desktop", "install-desktop-entry.sh" })
            Assert.True(File.Exists(Path.Combine(dir, file)), file + " is missing from the package");
        // Unpacking must keep the execute bit, or the player could not start the game; Unix file
        // modes cannot be read on Windows, hence the condition.
        if (!OperatingSystem.IsWindows()) Assert.True(File.GetUnixFileMode(Path.Combine(dir, "Gloop.Desktop")).HasFlag(UnixFileMode.UserExecute));
        // Looks in the top folder only, not in the subfolders.
        Assert.Empty(Directory.GetFiles(dir, "*.pdb"));
        Assert.Contains("Gloop " + Repo.Version, File.ReadAllText(Path.Combine(dir, "README.txt")));
        // The placeholder must have been replaced everywhere, not just in the line checked above.
        Assert.DoesNotContain("@VERSION@", File.ReadAllText(Path.Combine(dir, "README.txt")));
        foreach (int size in new[] { 256, 512 })
        {
            // The size in the file name has to be the picture's real size.
            var icon = Png.Read(Path.Combine(dir, "icons", $"gloop-{size}.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // A tile with transparent corners and the blob in its middle.
            Assert.Equal(0u, icon[0, 0] & 0xFF);
            // Alpha is the lowest byte, so 0xFF there is fully opaque; for the 256 icon this is
            // pixel (128, 128).
            Assert.Equal(0xFFu, icon[size / 2, size / 2] & 0xFF);
        }
    }

    [SkippableFact]
    public void The_desktop_entry_points_at_the_unpacked_game_whatever_its_folder_is_called()
    {
        Skip.If(_package.SkipReason != null, _package.SkipReason);
        using var dir = new TempFolder();
        var data = dir.File("share");
        // XDG_DATA_HOME sends the entry and the icons into the temp folder, so the test leaves the
        // desktop of whoever runs it alone.
        var (code, output) = LinuxPackage.Run("/bin/bash", dir.Path, 60, Path.Combine(_package.Folder, "install-desktop-entry.sh"), ("XDG_DATA_HOME", data));
        Assert.True(code == 0, output);
        var entry = File.ReadAllLines(Path.Combine(data, "applications", "gloop.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        // The path is absolute and in quotes, so a folder name with a space in it still reads as
        // one program.
        Assert.Contains($"Exec=\"{_package.Folder}/Gloop.Desktop\"", entry);
        Assert.Contains("Icon=gloop", entry);
        Assert.Equal(512, Png.Read(Path.Combine(data, "icons", "hicolor", "512x512", "apps", "gloop.png")).Width);
    }

    [SkippableFact]
    public void The_unpacked_package_runs_from_another_folder_with_no_dotnet_on_the_path_and_wins_meadow_01_by_its_route()
    {
        Skip.If(_package.SkipReason != null, _package.SkipReason);
        using var dir = new TempFolder();
        string game = Path.Combine(_package.Folder, "Gloop.Desktop");

        var version = Bare(dir, game, "--version");
        Assert.True(version.Code == 0, version.Err);
        // The first seven characters of the commit, or "unknown" when the repository gives none.
        Assert.Equal($"Gloop {Repo.Version} ({Repo.Commit()?[..7] ?? "unknown"})", version.Out.Trim());

        // The working directory is the temp folder, so the game has to find its content without
        // relying on where it was started.
        var frames = Bare(dir, game, "--headless", "--frames", "30", "--mute", "--data-dir", dir.File("frames"));
        Assert.True(frames.Code == 0, frames.Err);

        // The route read from the package's own map, played as the route tests play it.
        var steps = Gloop.Desktop.RouteScript.Of(Path.Combine(_package.Folder, "content", "levels", "meadow-01.tmj"), StageMode.Normal);
        // Since the steps come from the unpacked map, a changed level brings its own route along
        // and the two cannot drift apart.
        string script = dir.Write("route.txt", Gloop.Desktop.RouteScript.Whole(steps, dir.File("won.json")));
        var route = Bare(dir, game, "--headless", "--mute", "--scene", "meadow-01", "--fixed-dt", "0.02", "--seed", "7", "--data-dir", dir.File("route"), "--script", script);
        Assert.True(route.Code == 0, route.Err);
        using var dump = JsonDocument.Parse(File.ReadAllText(dir.File("won.json")));
        Assert.True(dump.RootElement.GetProperty("run").GetProperty("won").GetBoolean(), "the route of meadow-01 did not win from the package");
    }

    // No PATH entries, no .NET variables: what a machine without .NET gives the game.
    private static (int Code, string Out, string Err) Bare(TempFolder dir, string program, params string[] args)
    {
        // Redirecting the output and changing the environment both require that no shell is used.
        var psi = new ProcessStartInfo(program) { WorkingDirectory = dir.Path, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        // Clearing comes first, since it would also wipe the two values set below. It removes an
        // inherited PATH or DOTNET_ROOT that could lead to an installed runtime.
        psi.Environment.Clear();
        psi.Environment["PATH"] = dir.File("empty-bin");
        psi.Environment["HOME"] = dir.File("home");
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; if one were left until the end, a full
        // pipe would block the game and the wait would run out.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(180_000))
        {
            // The whole tree is ended before the test fails, so no game process stays behind.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{program} {string.Join(' ', args)} did not end within 180 s");
        }
        p.WaitForExit();
        // Result waits until each stream has closed, so the texts are complete.
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
