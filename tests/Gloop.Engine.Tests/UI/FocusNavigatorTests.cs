/*
 * Checks walking through UI controls by keyboard and gamepad: which control gets the focus, what
 * presses it, and how the focus ring is drawn. Most tests build a Menu, queue input through its
 * Key and Pad helpers, and read the focus name and the click log. Queued input takes effect in the
 * next engine tick, so each step is a queue followed by a tick. The walk follows rebindable
 * actions, and the DirectionsClaimed and WaitingForKey switches take some or all of it away from
 * the menu.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class FocusNavigatorTests
{
    // A 2 × 2 grid of buttons (canvas units, centre origin) and a slider under them.
    private sealed class Menu
    {
        public readonly UiFixture Ui = new();
        public readonly Button TopLeft, TopRight, BottomLeft, BottomRight;
        public readonly Slider Volume;
        /// <summary>
        /// Names of the clicked buttons in click order, so a test can check both which button was
        /// pressed and how often.
        /// </summary>
        public readonly List<string> Clicks = new();

        public Menu()
        {
            // Reading order is rows from the top, then left to right, with the slider last. The
            // tests of Tab, the first focus and the candidate list rely on these positions.
            TopLeft = MakeButton("TopLeft", new Vector2(-250, 300));
            TopRight = MakeButton("TopRight", new Vector2(250, 300));
            BottomLeft = MakeButton("BottomLeft", new Vector2(-250, 0));
            BottomRight = MakeButton("BottomRight", new Vector2(250, 0));
            var rt = UiFixture.Rect("Volume", Ui.Canvas.Transform, new Vector2(0, -300), new Vector2(600, 80));
            rt.SceneObject.AddComponent<Image>();
            Volume = rt.SceneObject.AddComponent<Slider>();
            // Starts in the middle so a nudge has room in both directions.
            Volume.Value = 0.5f;
        }

        private Button MakeButton(string name, Vector2 at)
        {
            var img = Ui.Image(name, null, at, new Vector2(300, 150));
            var b = img.SceneObject.AddComponent<Button>();
            b.onClick.AddListener(() => Clicks.Add(name));
            return b;
        }

        public FocusNavigator Nav => Ui.Engine.EventSystem.Navigator;

        /// <summary>
        /// Presses for one frame and releases for the next. Without the release the key would stay
        /// down, and a second call with the same key would not be a new press.
        /// </summary>
        public void Key(Key key)
        {
            Ui.Engine.Input.QueueKey(key, true);
            Ui.Engine.Tick(0.02f);
            Ui.Engine.Input.QueueKey(key, false);
            Ui.Engine.Tick(0.02f);
        }

        /// <summary>
        /// The gamepad's counterpart of Key, with the same press frame and release frame.
        /// </summary>
        public void Pad(GamepadButton button)
        {
            Ui.Engine.Input.QueueGamepadButton(button, true);
            Ui.Engine.Tick(0.02f);
            Ui.Engine.Input.QueueGamepadButton(button, false);
            Ui.Engine.Tick(0.02f);
        }

        /// <summary>
        /// Null when nothing has the focus, so a comparison with a name fails plainly instead of
        /// throwing.
        /// </summary>
        public string? FocusName => Nav.Focused?.SceneObject.Name;
    }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_top_left_control_without_moving_it()
    {
        var m = new Menu();
        m.Ui.Engine.Tick(0.02f);
        Assert.Null(m.Nav.Focused);
        // With no focus yet, Down only reveals it. If the same press also moved, the focus would
        // land on BottomLeft.
        m.Key(Key.Down);
        Assert.Equal("TopLeft", m.FocusName);
        Assert.Empty(m.Clicks);
    }

    [Theory]
    [InlineData(Key.Right, "TopRight")]
    [InlineData(Key.Down, "BottomLeft")]
    [InlineData(Key.Left, "TopLeft")]
    [InlineData(Key.Up, "TopLeft")]
    public void Arrows_go_to_the_nearest_control_in_their_direction_and_stop_at_the_edge(Key key, string expected)
    {
        var m = new Menu();
        // Tab puts the focus on TopLeft first, so the arrow under test really is a move. Left and
        // Up then have no control to go to and leave the focus in place, without wrapping as Tab
        // does.
        m.Key(Key.Tab);
        m.Key(key);
        Assert.Equal(expected, m.FocusName);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_wraps_and_shift_tab_walks_back()
    {
        var m = new Menu();
        m.Key(Key.Tab);
        var seen = new List<string?> { m.FocusName };
        // The first Tab showed TopLeft; five more pass the other four controls and wrap to the
        // start.
        for (int i = 0; i < 5; i++)
        {
            m.Key(Key.Tab);
            seen.Add(m.FocusName);
        }
        Assert.Equal(["TopLeft", "TopRight", "BottomLeft", "BottomRight", "Volume", "TopLeft"], seen);

        // Shift is queued without a tick of its own and goes down in the same frame as the Tab.
        // Going back from TopLeft wraps to the slider.
        m.Ui.Engine.Input.QueueKey(Key.LeftShift, true);
        m.Key(Key.Tab);
        Assert.Equal("Volume", m.FocusName);
    }

    [Fact]
    public void Enter_and_the_south_button_press_the_focused_button_and_the_d_pad_moves()
    {
        var m = new Menu();
        m.Pad(GamepadButton.LeftFaceRight);              // shows the focus on TopLeft
        m.Pad(GamepadButton.LeftFaceRight);
        m.Pad(GamepadButton.LeftFaceDown);
        // The focus has gone right and then down to BottomRight. The gamepad and the Enter key
        // each press it once, which makes two entries.
        m.Pad(GamepadButton.RightFaceDown);
        m.Key(Key.Enter);
        Assert.Equal(["BottomRight", "BottomRight"], m.Clicks);
    }

    [Fact]
    public void A_rebound_walk_action_walks_by_its_new_key_and_the_old_one_no_longer_does()
    {
        var m = new Menu();
        var actions = m.Ui.Engine.Input.Actions;
        // SetBindings replaces the earlier keys and buttons, and the empty list leaves the action
        // with no gamepad button. That is why Key.Down does nothing below.
        actions.Get(NavigationActions.Down).SetBindings([Key.J], []);
        actions.Get(NavigationActions.Choose).SetBindings([Key.Space], [GamepadButton.RightFaceRight]);
        actions.Get(NavigationActions.FocusPrevious).SetBindings([Key.Q], []);
        m.Nav.Focus(m.TopLeft);
        m.Key(Key.Down);
        Assert.Equal("TopLeft", m.FocusName);
        m.Key(Key.J);
        Assert.Equal("BottomLeft", m.FocusName);
        // The step back follows reading order, not geometry: the control before BottomLeft is
        // TopRight.
        m.Key(Key.Q);
        Assert.Equal("TopRight", m.FocusName);
        // Both former ways to choose are tried on a focused button, so the empty click log shows
        // that they are unbound and not that there was nothing to press.
        m.Key(Key.Enter);
        m.Pad(GamepadButton.RightFaceDown);
        Assert.Empty(m.Clicks);
        m.Key(Key.Space);
        m.Pad(GamepadButton.RightFaceRight);
        Assert.Equal(["TopRight", "TopRight"], m.Clicks);
    }

    [Fact]
    public void While_the_directions_are_claimed_a_walk_key_a_listened_action_has_and_the_pad_are_the_claimer_s()
    {
        var m = new Menu();
        var actions = m.Ui.Engine.Input.Actions;
        // F is bound to this action and also to Choose. While the directions are claimed, the
        // listened action alone gets it.
        var flag = actions.Get("Flag").Bind(Key.F);
        int flags = 0;
        flag.onPressed.AddListener(() => flags++);
        actions.Get(NavigationActions.Choose).SetBindings([Key.F, Key.Enter], [GamepadButton.RightFaceDown]);
        m.Nav.Focus(m.TopLeft);
        m.Nav.DirectionsClaimed = true;
        m.Key(Key.F);
        m.Pad(GamepadButton.RightFaceDown);
        m.Key(Key.Down);
        Assert.Equal(1, flags);
        Assert.Empty(m.Clicks);
        Assert.Equal("TopLeft", m.FocusName);
        // Enter belongs to no other listened action here, so it still presses the focused button
        // while the claim lasts.
        m.Key(Key.Enter);
        Assert.Equal(["TopLeft"], m.Clicks);
        // Free again, F is the menus' as much as the flag's (the game keeps its level keys resting there).
        m.Nav.DirectionsClaimed = false;
        m.Key(Key.F);
        Assert.Equal(["TopLeft", "TopLeft"], m.Clicks);
    }

    [Fact]
    public void A_tap_let_go_and_pressed_again_within_one_frame_steps_again()
    {
        var m = new Menu();
        m.Nav.Focus(m.TopLeft);
        var input = m.Ui.Engine.Input;
        input.QueueGamepadButton(GamepadButton.LeftFaceRight, true);
        m.Ui.Engine.Tick(0.02f);
        Assert.Equal("TopRight", m.FocusName);
        input.QueueGamepadButton(GamepadButton.LeftFaceRight, false);
        input.QueueGamepadButton(GamepadButton.LeftFaceDown, true);
        m.Ui.Engine.Tick(0.02f);
        // The release and the new press arrive together, so the button is down at the end of this
        // frame as it was at the end of the last. Comparing held states would miss the tap;
        // counting presses takes the focus from BottomRight on to Volume.
        input.QueueGamepadButton(GamepadButton.LeftFaceDown, false);
        input.QueueGamepadButton(GamepadButton.LeftFaceDown, true);
        m.Ui.Engine.Tick(0.02f);
        Assert.Equal("Volume", m.FocusName);
    }

    [Fact]
    public void While_a_control_waits_for_a_key_the_walk_neither_moves_nor_presses()
    {
        var m = new Menu();
        m.Nav.Focus(m.TopLeft);
        // Suspends Tab, Enter and arrows alike. The Tab after the switch is cleared moves one step
        // from TopLeft, so the suspended presses were not saved up.
        m.Nav.WaitingForKey = true;
        m.Key(Key.Tab);
        m.Key(Key.Enter);
        m.Key(Key.Down);
        Assert.Equal("TopLeft", m.FocusName);
        Assert.Empty(m.Clicks);
        m.Nav.WaitingForKey = false;
        m.Key(Key.Tab);
        Assert.Equal("TopRight", m.FocusName);
    }

    [Fact]
    public void Left_and_right_nudge_a_focused_slider_by_a_tenth()
    {
        var m = new Menu();
        m.Nav.Focus(m.Volume);
        // On a slider, left and right change the value instead of moving the focus: 0.5 goes to
        // 0.6, then two steps down give 0.4.
        m.Key(Key.Right);
        Assert.Equal(0.6f, m.Volume.Value, 4);
        m.Key(Key.Left);
        m.Key(Key.Left);
        Assert.Equal(0.4f, m.Volume.Value, 4);
        Assert.Same(m.Volume, m.Nav.Focused);
    }

    [Fact]
    public void Controls_under_a_panel_or_switched_off_are_not_reached_and_a_lost_focus_is_cleared()
    {
        var m = new Menu();
        m.BottomRight.Interactable = false;
        // A panel over the top row takes its clicks, so the walk skips it too.
        var cover = m.Ui.Image("Cover", null, new Vector2(0, 300), new Vector2(1080, 200));
        m.Ui.Engine.Tick(0.02f);
        var names = m.Nav.Candidates().Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(["BottomLeft", "Volume"], names);

        m.Nav.Focus(m.BottomLeft);
        // Switching off the focused object does not clear the focus by itself in this test; a tick
        // follows before it is read as null.
        m.BottomLeft.SceneObject.SetActive(false);
        m.Ui.Engine.Tick(0.02f);
        Assert.Null(m.Nav.Focused);
        _ = cover;
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_claimed_directions_leave_only_tab_and_enter()
    {
        var m = new Menu();
        m.Key(Key.Tab);
        // A point near the screen's corner, away from the controls, so the press hides the focus
        // without clicking anything.
        m.Ui.Press(new Vector2(5, 5));
        Assert.Null(m.Nav.Focused);
        m.Ui.Release(new Vector2(5, 5));

        m.Nav.DirectionsClaimed = true;
        // Without the claim, this key would bring up the focus as the first key does. It stays
        // null until Tab, and then Right does not move it.
        m.Key(Key.Down);
        m.Pad(GamepadButton.RightFaceDown);
        Assert.Null(m.Nav.Focused);
        m.Key(Key.Tab);
        m.Key(Key.Right);
        Assert.Equal("TopLeft", m.FocusName);
        m.Key(Key.Enter);
        Assert.Equal(["TopLeft"], m.Clicks);
    }

    [Fact]
    public void The_focused_control_wears_a_ring_drawn_after_its_canvas()
    {
        var m = new Menu();
        // The draw list is what this test reads, so building it is switched on before the first
        // frame is counted.
        m.Ui.Engine.Rendering.BuildDrawList = true;
        m.Ui.Engine.Tick(0.02f);
        // Baseline without a focus. The ring is drawn last and nothing else changes, so vertices
        // from this index on belong to it.
        int without = m.Ui.Engine.Rendering.DrawList.VertexCount;
        m.Key(Key.Tab);
        m.Ui.Engine.Tick(0.02f);
        var list = m.Ui.Engine.Rendering.DrawList;
        Assert.True(list.VertexCount > without);
        // The ring's last quad surrounds the focused button's rectangle (view pixels, y down).
        var rect = ((RectTransform)m.TopLeft.Transform).WorldRect;
        var verts = list.Vertices;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = without; i < verts.Length; i++)
        {
            minX = MathF.Min(minX, verts[i].Position.X);
            maxX = MathF.Max(maxX, verts[i].Position.X);
        }
        // Both comparisons are strict: the ring must reach beyond the button on the left and on
        // the right, not merely touch its edges.
        Assert.True(minX < rect.X && maxX > rect.XMax, $"ring x {minX}..{maxX} around {rect}");
    }

    [Fact]
    public void A_cards_ring_runs_round_its_edge_and_never_over_its_face()
    {
        var ui = new UiFixture();
        var card = ui.Image("Card", null, new Vector2(0, -500), new Vector2(400, 430)).SceneObject.AddComponent<Button>();
        ui.Engine.Rendering.BuildDrawList = true;
        ui.Engine.Tick(0.02f);
        int without = ui.Engine.Rendering.DrawList.VertexCount;
        ui.Engine.EventSystem.Navigator.Focus(card);
        ui.Engine.Tick(0.02f);
        var list = ui.Engine.Rendering.DrawList;
        // View pixels, y down: the card's rectangle there.
        var r = ((RectTransform)card.Transform).WorldRect;
        // World rectangles have y going up and the draw list has y going down, so the rectangle's
        // YMax becomes the smaller value, top.
        float top = ui.Engine.Screen.Height - r.YMax, bottom = ui.Engine.Screen.Height - r.Y;
        // A card's own corners are rounded: its face is its rectangle 10 pixels (20 canvas units) in.
        const float corner = 10;
        var verts = list.Vertices;
        for (int i = without; i < list.VertexCount; i++)
        {
            var p = verts[i].Position;
            // A vertex fails only if it lies inside on all four sides. Points within 10 pixels of
            // an edge are accepted, since the ring may follow the rounded corners there.
            bool inside = p.X > r.X + corner && p.X < r.XMax - corner && p.Y > top + corner && p.Y < bottom - corner;
            Assert.False(inside, $"ring point {p} over the card {r}");
        }
    }

    [Fact]
    public void A_frame_with_a_focused_control_and_its_ring_allocates_nothing()
    {
        var m = new Menu();
        m.Ui.Engine.Rendering.BuildDrawList = true;
        m.Key(Key.Tab);
        // Lets the focus and ring settle, so one-time work is done before the count starts.
        for (int i = 0; i < 5; i++) m.Ui.Engine.Tick(0.02f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) m.Ui.Engine.Tick(0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the result above: if the focus had been lost, the measured frames would have had
        // no ring to draw.
        Assert.NotNull(m.Nav.Focused);
    }
}
