/*
 * Drives the main menu's leaderboard panel through a MenuRig while the leaderboard service talks
 * to a local listener that accepts connections and sends no reply, so a request stays open and the
 * board can be watched while loading. The constructor starts the listener before Rig() reads its
 * port, and Rig() leaves the menu on the stage cards. One test walks the focus with keys or pad
 * buttons; the other clicks the button by name and watches the spinner over frames. Both read
 * LeaderboardService.Instance, so its state before and after closing is what they compare.
 */
using System.Net;
using System.Net.Sockets;
using Gloop.Engine.Input;
using Gloop.Leaderboard;
using Gloop.Menus;
using Gloop.Tests.Menus;

namespace Gloop.Tests.Leaderboard;

/// <summary>The stage card's leaderboard button and its panel, by keys and pad, against a server that never answers.</summary>
public sealed class LeaderboardPanelTests : IDisposable
{
    // A port of this test's own that takes connections and never answers: the board stays loading.
    private readonly TcpListener _silent = new(IPAddress.Loopback, 0);

    /// <summary>
    /// Port 0 asks the system for a free port, and the real number exists only after Start, so this
    /// has to run before Rig() reads LocalEndpoint.
    /// </summary>
    public LeaderboardPanelTests() => _silent.Start();

    public void Dispose() => _silent.Dispose();

    private MenuRig Rig()
    {
        // The override is set before the menu is clicked, so the board's request goes to the
        // silent listener.
        var rig = new MenuRig(worlds: [MenuRig.World("A", "StageA1", "StageA2")]);
        LeaderboardService.ServerOverride = new Uri($"http://127.0.0.1:{((IPEndPoint)_silent.LocalEndpoint).Port}/");
        rig.Click("PlayButton");
        rig.Wait(0.5f);
        return rig;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Up_from_the_modes_reaches_the_cards_leaderboard_which_opens_on_its_level_and_Esc_closes_it_back_to_its_button(bool pad)
    {
        using var rig = Rig();
        var input = rig.Engine.Input;
        input.SetGamepadConnected(true);
        var nav = rig.Engine.EventSystem.Navigator;
        // Down and up are queued in separate frames, so two presses of the same key in a row count
        // as two.
        void Press(Key key, GamepadButton button)
        {
            if (pad) input.QueueGamepadButton(button, true);
            else input.QueueKey(key, true);
            rig.Tick();
            if (pad) input.QueueGamepadButton(button, false);
            else input.QueueKey(key, false);
            rig.Tick();
        }
        string? Focus() => nav.Focused?.SceneObject.Name;

        Press(Key.Up, GamepadButton.LeftFaceUp);
        Assert.Equal("ModeNormal", Focus());
        Press(Key.Up, GamepadButton.LeftFaceUp);
        Assert.Equal("LeaderboardButton", Focus());
        // Nothing lies above the button: another Up keeps the focus instead of wrapping round.
        Press(Key.Up, GamepadButton.LeftFaceUp);
        Assert.Equal("LeaderboardButton", Focus());
        Press(Key.Down, GamepadButton.LeftFaceDown);
        Assert.Equal("ModeNormal", Focus());
        Press(Key.Up, GamepadButton.LeftFaceUp);
        Press(Key.Enter, GamepadButton.RightFaceDown);
        rig.Wait(0.5f);

        Assert.Equal(MainMenuSceneInstance.LeaderboardPanel, rig.Menu.TopPanel);
        var service = LeaderboardService.Instance;
        Assert.Equal(BoardState.Loading, service.State);
        Assert.Equal("StageA1", service.Level);
        Assert.Equal("LeaderboardCloseButton", Focus());
        Assert.False(nav.DirectionsClaimed); // the cards no longer take the arrows

        Press(Key.Escape, GamepadButton.RightFaceRight);
        rig.Wait(0.5f);
        Assert.Equal(MainMenuSceneInstance.LevelSelectionPanel, rig.Menu.TopPanel);
        Assert.Equal(BoardState.Off, service.State);
        Assert.Null(service.Level);
        Assert.Equal("LeaderboardButton", Focus()); // back where the board was opened from
    }

    [Fact]
    public void The_board_keeps_loading_with_a_turning_spinner_while_frames_go_on_and_closing_turns_it_off()
    {
        using var rig = Rig();
        rig.Click("LevelCard1/LeaderboardButton");
        var service = LeaderboardService.Instance;
        Assert.Equal(BoardState.Loading, service.State);
        // Frames go on while the server keeps silent; the spinner turns.
        var spinner = rig.Engine.FindFirstActive<BoardSpinner>();
        Assert.NotNull(spinner);
        float before = spinner!.Transform.EulerAngles.Z;
        rig.Tick(10);
        Assert.NotEqual(before, spinner.Transform.EulerAngles.Z);
        Assert.Equal(BoardState.Loading, service.State);
        rig.Click("LeaderboardCloseButton");
        Assert.Equal(BoardState.Off, service.State);
        // Closing must hold: five more frames with the request unanswered may not bring the board
        // back to loading.
        rig.Tick(5);
        Assert.Equal(BoardState.Off, service.State);
    }
}
