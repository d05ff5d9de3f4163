/*
 * Assembles the leaderboard panel once as a tree of scene objects and hands the parts that change
 * later to a LeaderboardPanel component through its fields. Build adds that component before the
 * widgets, because the close and race buttons bind their clicks to it. No board data is read here:
 * row texts start empty, and the rows, rank line and spinner start hidden. The caller gets the
 * component back with its panel inactive.
 */
using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Leaderboard;

/// <summary>
/// The scene data of the leaderboard panel: a backdrop, a box with a ribbon, the level's name, ten rows
/// ("Row0".."Row9", each with its "RaceButton"), the player's rank, a status line with a spinner and
/// "LeaderboardCloseButton". Built closed, above whatever the canvas held before.
/// </summary>
public static class LeaderboardPanelBuilder
{
    private static readonly Color Ink = UiArt.Palette.Ink;

    public static LeaderboardPanel Build(RectTransform root, Action<string> onRaceReady)
    {
        var (panel, box, backdrop) = PanelBuild.PanelFrame(root, "LeaderboardPanel", new Vector2(900, 1560), "board.title", UiSprites.Tone.Gold);
        var board = panel.SceneObject.AddComponent<LeaderboardPanel>();
        board._frame = new MenuPanel(panel.SceneObject, box.SceneObject, backdrop, PanelBuild.ScaleIn(), PanelBuild.ScaleOut());
        // Only stored here; nothing in Build invokes it.
        board._onRaceReady = onRaceReady;
        var close = PanelBuild.CloseButton("LeaderboardCloseButton", box, new Vector2(410, 740));
        close.onClick.AddListener(board.Close);
        board._closeButton = close;

        board._levelText = UiBuild.Label<LocalizedText>("Level", box, 56, UiArt.Palette.PinkBottom, new Vector2(0, 610), new Vector2(700, 80));
        board._levelText.MinFontSize = 34;

        // The same constant is the number of entries the service requests, so a full answer has
        // one row per entry. The five arrays are parallel: index i means the same row in each.
        const int rows = LeaderboardService.TopCount;
        board._rows = new SceneObject?[rows];
        board._rowRanks = new Text?[rows];
        board._rowNames = new Text?[rows];
        board._rowTimes = new Text?[rows];
        board._raceButtons = new Button?[rows];
        for (int i = 0; i < rows; i++)
        {
            // Rows step down by 100 and are 90 high, leaving a gap of 10: row 0 is at y 490, row 9
            // at -410. An eleventh would land at -510, running into the rank line at -560, so
            // raising TopCount needs a new layout.
            var row = UiBuild.Rect("Row" + i, box, new Vector2(0, 490 - i * 100), new Vector2(820, 90));
            UiBuild.Sliced(row, UiSprites.Track).Color = new Color(1f, 1f, 1f, i % 2 == 0 ? 0.7f : 0.45f);
            var rank = UiBuild.Label("Rank", row, "", 48, Gloop.UI.TextContrast.BoardRank, new Vector2(-360, 2), new Vector2(70, 80));
            var name = UiBuild.Label("Name", row, "", 44, Ink, new Vector2(-150, 2), new Vector2(310, 80));
            name.Alignment = TextAnchor.MiddleLeft;
            name.MinFontSize = 28;
            var time = UiBuild.Label("Time", row, "", 42, Gloop.UI.TextContrast.BoardTime, new Vector2(115, 2), new Vector2(200, 80));
            time.MinFontSize = 30;
            var race = UiBuild.PillButton("RaceButton", row, UiSprites.Tone.Green, "board.race", new Vector2(330, 0), new Vector2(150, 80), fontSize: 42);
            // A for loop's variable is shared by all its lambdas; without this copy each button
            // would pass the final value, 10, instead of its own row.
            int index = i;
            race.onClick.AddListener(() => board.Race(index));
            board._rows[i] = row.SceneObject;
            board._rowRanks[i] = rank;
            board._rowNames[i] = name;
            board._rowTimes[i] = time;
            board._raceButtons[i] = race;
            row.SceneObject.SetActive(false);
        }

        board._rankText = UiBuild.Localized("PlayerRank", box, "board.unranked", 50, Ink, new Vector2(0, -560), new Vector2(760, 80));
        board._rankText.MinFontSize = 32;
        board._rankText.SceneObject.SetActive(false);

        // Unlike the rank line and spinner, this stays active, so the loading text is what the
        // panel holds until something changes it.
        board._statusText = UiBuild.Localized("Status", box, "board.loading", 52, Ink, new Vector2(0, 120), new Vector2(760, 200));
        board._statusText.MinFontSize = 32;
        board._statusText.Bold = false;

        var spinner = UiBuild.Picture("Spinner", box, MenuArt.Get(MenuArt.Icon.Star, UiArt.Palette.GoldTop), new Vector2(0, 300), new Vector2(120, 120));
        spinner.SceneObject.AddComponent<BoardSpinner>();
        board._spinner = spinner.SceneObject;
        spinner.SceneObject.SetActive(false);

        panel.SceneObject.SetActive(false);
        return board;
    }
}
