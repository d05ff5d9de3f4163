using System.Text.Json;
using Gloop.EndToEnd.Support;

namespace Gloop.EndToEnd;

/// <summary>The real executable at every window shape from 9:21 to 16:9: every panel's buttons lie inside the game's column.</summary>
public class WindowShapeRunTests
{
    // Each panel opened by clicks, dumped, and closed again.
    private const string MenuScript = """
        wait 4
        dump menu.json
        click SettingsButton
        wait 0.6
        dump settings.json
        click SettingsOkButton
        wait 0.6
        click PlayButton
        wait 0.6
        dump levelSelection.json
        click LevelSelectionCloseButton
        wait 0.6
        click ShopButton
        wait 0.8
        dump shop.json
        click ShopItem_skin-1
        wait 0.6
        dump shopConfirm.json
        click ShopCancelButton
        wait 0.6
        click ShopCloseButton
        wait 0.6
        key Escape
        wait 0.6
        dump quit.json
        """;

    private const string LevelScript = """
        wait 1.5
        dump level.json
        key Escape
        wait 0.6
        dump pause.json
        """;

    [Theory]
    [InlineData("540x1260")]  // 9:21
    [InlineData("540x1170")]  // 9:19.5
    [InlineData("540x960")]   // 9:16
    [InlineData("960x1280")]  // 3:4
    [InlineData("1280x720")]  // 16:9
    public void Every_buttons_rectangle_lies_inside_the_game_column_on_every_panel(string window)
    {
        using var dir = new TempFolder();
        foreach (var (script, scene) in new[] { (MenuScript, "MainMenu"), (LevelScript, "meadow-01") })
        {
            var run = DesktopProcess.Run(null, dir.Path, 120, "--headless", "--fixed-dt", "0.02", "--seed", "7", "--mute", "--ads", "finish",
                "--window", window, "--scene", scene, "--data-dir", dir.File("data"), "--script", dir.Write(scene + ".txt", script));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}; stderr:\n{run.Stderr}");
        }

        string[] panels = ["menu", "settings", "levelSelection", "shop", "shopConfirm", "quit", "level", "pause"];
        foreach (var panel in panels)
        {
            var root = JsonDocument.Parse(File.ReadAllText(dir.File(panel + ".json"))).RootElement;
            // The dump's button rectangles are in the 540×960 script window, its game column in the real window's pixels.
            var size = Floats(root.GetProperty("view").GetProperty("window"));
            var column = Floats(root.GetProperty("view").GetProperty("game"));
            float sx = 540 / size[0], sy = 960 / size[1];
            float[] game = [column[0] * sx, column[1] * sy, column[2] * sx, column[3] * sy];
            int checkedButtons = 0;
            foreach (var b in root.GetProperty("ui").GetProperty("buttons").EnumerateArray())
            {
                string path = b.GetProperty("path").GetString()!;
                // The shop's cards scroll inside their list and the other stage cards wait beside the one
                // in view, each inside a mask; the masks' windows are checked through the buttons around them.
                if (path.Contains("/ShopList/") || (path.Contains("/Strip/LevelCard") && !path.Contains("/LevelCard1/"))) continue;
                var r = Floats(b.GetProperty("rect"));
                Assert.True(r[0] >= game[0] - 0.5f && r[1] >= game[1] - 0.5f && r[0] + r[2] <= game[0] + game[2] + 0.5f && r[1] + r[3] <= game[1] + game[3] + 0.5f,
                    $"{window} {panel}: {path} at [{string.Join(", ", r)}] leaves the game column [{string.Join(", ", game)}]");
                checkedButtons++;
            }
            Assert.True(checkedButtons > 0, $"{window} {panel}: no buttons");
        }
    }

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(v => v.GetSingle()).ToArray();
}
