/*
 * Opens each screen of the game at several window shapes and checks that its visible buttons stay
 * within Screen.GameRect. Cases pairs the shapes with the screens, and the test sets the window
 * size, lets Open click or key its way to the screen, then measures. A button named in Screens
 * must be visible first, which proves that the screen did open and keeps the check from passing on
 * the wrong one. Shown reduces a button to the part its masks leave visible before it is compared.
 */
using Gloop.Ads;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.UI;
using Gloop.Level.Hud;
using Gloop.Menus;
using Gloop.Scenes;
using Gloop.UI;

namespace Gloop.Tests.UI;

/// <summary>Every screen of the game at every window shape from 9:21 to 16:9: no button leaves the game's column.</summary>
public class WindowShapeLayoutTests
{
    public static readonly (string Name, int Width, int Height)[] Shapes =
    [
        ("9:21", 540, 1260), ("9:19.5", 540, 1170), ("9:16", 540, 960), ("3:4", 960, 1280), ("16:9", 1280, 720),
    ];

    // Each screen with a button that shows only there, so the screen is known to be open.
    public static readonly (string Screen, string Shows)[] Screens =
    [
        ("menu", "PlayButton"), ("settings", "SettingsOkButton"), ("reward", "RewardCollectButton"),
        ("levelSelection", "NextButton"), ("shop", "ShopCloseButton"), ("shopConfirm", "ShopBuyButton"),
        ("shopResult", "ShopAlertOkButton"), ("quit", "QuitYesButton"), ("level", "ReturnButton"),
        ("pause", "ResumeButton"), ("win", "RetryButton"), ("ad", "Close Button"),
    ];

    /// <summary>
    /// Five shapes and twelve screens give 60 cases. Names are passed, not sizes, and the test
    /// looks the rest up, so names must be unique in both tables.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var shape in Shapes)
            foreach (var (screen, _) in Screens) data.Add(shape.Name, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_button_of_the_screen_lies_inside_the_game_column(string shape, string screen)
    {
        var (_, w, h) = Shapes.Single(s => s.Name == shape);
        // The ad screen is looked at while an ad is open, so it needs the interactive mode; the
        // other screens use Finish.
        using var game = new GameFixture(screen == "ad" ? AdsMode.Interactive : AdsMode.Finish);
        var engine = game.Engine;
        // The size is set before Open loads a scene, so the layout is built for this shape from
        // the start.
        engine.Screen.SetSize(w, h);
        Open(game, screen);

        var column = engine.Screen.GameRect;
        var buttons = UiProbe.Buttons(engine).Where(b => b.Visible).ToList();
        string shows = Screens.Single(s => s.Screen == screen).Shows;
        Assert.Contains(buttons, b => b.Button.SceneObject.Name == shows);
        foreach (var b in buttons)
        {
            // What shows of it: its rectangle cut by the masks above it (a list scrolled half away).
            var r = Shown((RectTransform)b.Button.Transform);
            // Nothing of this button is left after masking, so its position can't matter.
            if (r.Width <= 0 || r.Height <= 0) continue;
            // Half a unit of slack on each side absorbs rounding in the layout.
            Assert.True(r.XMin >= column.XMin - 0.5f && r.XMax <= column.XMax + 0.5f && r.YMin >= column.YMin - 0.5f && r.YMax <= column.YMax + 0.5f,
                $"{shape} {screen}: {b.Path} at {r} leaves the column {column}");
        }
    }

    /// <summary>
    /// Starts from a freshly loaded menu or level and repeats a player's steps. A screen without a
    /// case, such as "menu", "level" or an unknown name, stays at that starting point.
    /// </summary>
    private static void Open(GameFixture game, string screen)
    {
        var engine = game.Engine;
        void Click(string name)
        {
            // A missing button stops the test here with its name, instead of failing later as a
            // screen that never opened.
            var b = UiProbe.Find(engine, name) ?? throw new InvalidOperationException($"no button {name} on {screen}");
            var centre = ((RectTransform)b.Button.Transform).WorldRect.Center;
            engine.Input.QueuePointer(PointerButton.Primary, true, centre);
            engine.Tick(GameFixture.Step);
            engine.Input.QueuePointer(PointerButton.Primary, false, centre);
            engine.Tick(GameFixture.Step);
            // Lets the panel opened by the click settle, so the next click or the measurement
            // doesn't meet it in motion.
            game.Run(0.6f);
        }
        void Key(Key key)
        {
            engine.Input.QueueKey(key, true);
            engine.Tick(GameFixture.Step);
            engine.Input.QueueKey(key, false);
            game.Run(0.6f);
        }
        bool level = screen is "level" or "pause" or "win";
        engine.Scenes.LoadImmediate(level ? "meadow-01" : MainMenuScene.Name);
        game.Run(0.5f);
        switch (screen)
        {
            case "settings": Click("SettingsButton"); break;
            // The WatchVideoButton is clicked only after 3.5 s more on the menu.
            case "reward": game.Run(3.5f); Click("WatchVideoButton"); break;
            case "levelSelection": Click("PlayButton"); break;
            case "shop": Click("ShopButton"); break;
            case "shopConfirm": Click("ShopButton"); Click("ShopItem_skin-2"); break;
            case "shopResult": Click("ShopButton"); Click("ShopItem_skin-2"); Click("ShopBuyButton"); break;
            // The local function Key hides the enum of that name in expressions, hence the full
            // name. The same key asks to quit on the menu and pauses in a level.
            case "quit": Key(Gloop.Engine.Input.Key.Escape); break;
            case "pause": Key(Gloop.Engine.Input.Key.Escape); break;
            case "win": PaketSceneInstance.Instance!.ShowWin(); game.Run(0.6f); break;
            case "ad":
                ExternalManager.Instance.ShowInterstitial(null);
                game.Run(6f); // past the countdown: the close button shows
                break;
        }
    }

    /// <summary>
    /// Walks up the parents and cuts the rectangle by each enabled RectMask2D, so nested masks add
    /// up. A button from x 0 to 100 under a mask from 60 to 200 keeps 60 to 100.
    /// </summary>
    private static Rect Shown(RectTransform rt)
    {
        var r = rt.WorldRect;
        for (var t = rt.Parent; t != null; t = t.Parent)
        {
            if (t is not RectTransform m || t.SceneObject.GetComponent<RectMask2D>() is not { Enabled: true }) continue;
            var v = m.WorldRect;
            float x0 = MathF.Max(r.XMin, v.XMin), y0 = MathF.Max(r.YMin, v.YMin), x1 = MathF.Min(r.XMax, v.XMax), y1 = MathF.Min(r.YMax, v.YMax);
            // When button and mask don't overlap, the difference is negative: a mask from 150 to
            // 200 over that button gives 100 - 150 = -50. It is held at 0, which the caller reads
            // as hidden.
            r = new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        return r;
    }
}
