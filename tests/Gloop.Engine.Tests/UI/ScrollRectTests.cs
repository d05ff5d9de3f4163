/*
 * Checks a vertical scroll view: dragging, gliding after a flick, the wheel, clicks through the
 * mask, and scrolling the focused row into view. The constructor builds the list that the tests
 * share in shape, and xUnit makes a new instance per test, so scroll positions do not carry over.
 * Positions are given in canvas units and turned into screen points by UiFixture.Screen. The
 * content's anchored y is the distance scrolled, from 0 at the top to 1000 - 300 = 700 at the
 * bottom.
 */
using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

/// <summary>A 400 × 300 viewport (canvas units; 200 × 150 screen pixels) over a list of ten 100-tall rows.</summary>
public class ScrollRectTests
{
    private readonly UiFixture _f = new();
    private readonly ScrollRect _scroll;
    private readonly RectTransform _content;
    private readonly List<string> _clicked = new();

    public ScrollRectTests()
    {
        var frame = _f.Image("Frame", null, Vector2.Zero, new Vector2(400, 300));
        var viewport = (RectTransform)frame.Transform;
        frame.SceneObject.AddComponent<RectMask2D>();
        _content = UiFixture.Rect("Content", viewport, Vector2.Zero, new Vector2(400, 1000));
        // Anchors stretch the content across the viewport's top edge, and the pivot sits on that
        // edge, which makes the anchored y equal to the scrolled distance. The size is set again
        // afterwards because its x now means extra width beyond the viewport, hence 0.
        _content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 1000);
        _content.AnchoredPosition = Vector2.Zero;
        for (int i = 0; i < 10; i++)
        {
            var row = _f.Image("Row " + i, _content, new Vector2(0, 0), new Vector2(400, 100));
            row.RectTransform!.SetAnchors(new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            // Row centres lie 50, 150, 250 and so on below the content's top, so row i covers 100
            // × i to 100 × i + 100 without gaps.
            row.RectTransform.AnchoredPosition = new Vector2(0, -50 - 100 * i);
            var button = row.SceneObject.AddComponent<Button>();
            // A local of the loop body, so each listener keeps its own row's name.
            string name = row.Name;
            button.onClick.AddListener(() => _clicked.Add(name));
        }
        _scroll = frame.SceneObject.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Viewport = viewport;
    }

    /// <summary>
    /// Moves in equal steps from press to release. Fewer steps over the same distance make a faster
    /// drag, which the flick tests use.
    /// </summary>
    private void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        _f.Press(from);
        for (int i = 1; i <= steps; i++) _f.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        _f.Release(to);
    }

    [Fact]
    public void Dragging_up_moves_the_content_with_the_pointer_and_does_not_click_the_row_under_it()
    {
        // The press lands 150 below the top, in the middle of row 1. The row follows the pointer,
        // so the release is over that same row and would click it if the drag did not cancel the
        // click.
        _f.Press(UiFixture.Screen(0, 0));
        for (int i = 1; i <= 5; i++) _f.MoveTo(UiFixture.Screen(0, 40 * i));
        Assert.Equal(200f, _content.AnchoredPosition.Y, 1); // 100 screen pixels are 200 canvas units
        _f.Release(UiFixture.Screen(0, 200));

        Assert.Empty(_clicked);
    }

    [Fact]
    public void The_content_never_leaves_the_viewport_at_either_end()
    {
        // Pulls down while already at the top: the content must not leave a gap, and a normalized
        // position of 1 means the top.
        Drag(UiFixture.Screen(0, 100), UiFixture.Screen(0, -100));
        Assert.Equal(0f, _content.AnchoredPosition.Y);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);

        // Each drag covers 280 units, so three make 840, more than the 700 there are. The ticks
        // after them let any glide die out before the end is measured.
        Drag(UiFixture.Screen(0, -140), UiFixture.Screen(0, 140), 3);
        Drag(UiFixture.Screen(0, -140), UiFixture.Screen(0, 140), 3);
        Drag(UiFixture.Screen(0, -140), UiFixture.Screen(0, 140), 3);
        for (int i = 0; i < 100; i++) _f.Engine.Tick(0.02f);

        Assert.Equal(700f, _content.AnchoredPosition.Y, 1); // 1000 tall in a 300 window
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_flick_keeps_gliding_after_the_release_and_comes_to_rest()
    {
        Drag(UiFixture.Screen(0, -50), UiFixture.Screen(0, 50), 2);
        float atRelease = _content.AnchoredPosition.Y;
        for (int i = 0; i < 10; i++) _f.Engine.Tick(0.02f);
        float gliding = _content.AnchoredPosition.Y;
        for (int i = 0; i < 400; i++) _f.Engine.Tick(0.02f);
        float rest = _content.AnchoredPosition.Y;
        // One further frame after 8 s must change nothing at all; the exact comparison below
        // catches a glide that slows down without ever stopping.
        _f.Engine.Tick(0.02f);

        Assert.True(gliding > atRelease, $"{gliding} after {atRelease}");
        Assert.Equal(rest, _content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(2)]   // a quick flick
    [InlineData(5)]
    [InlineData(12)]  // a slow drag
    public void A_flick_glides_at_most_as_far_again_as_the_drag(int steps)
    {
        // 40 screen pixels: 80 canvas units of drag.
        Drag(UiFixture.Screen(0, -20), UiFixture.Screen(0, 20), steps);
        float atRelease = _content.AnchoredPosition.Y;
        for (int i = 0; i < 400; i++) _f.Engine.Tick(0.02f);
        // Counts just the movement after the release. The list has 700 units to run, so its end
        // does not cut the glide short, and the lower bound of 0 rejects a glide that runs
        // backwards.
        float glide = _content.AnchoredPosition.Y - atRelease;
        Assert.InRange(glide, 0f, 80f + 0.5f);
    }

    [Fact]
    public void A_drag_held_still_before_the_release_does_not_glide()
    {
        _f.Press(UiFixture.Screen(0, -20));
        for (int i = 1; i <= 3; i++) _f.MoveTo(UiFixture.Screen(0, -20 + 20 * i));
        // Holds the pointer still for 0.2 s, long enough for the speed of the drag to be
        // forgotten. The release is at the last move's point, y 40, so it adds no motion of its
        // own.
        for (int i = 0; i < 10; i++) _f.Engine.Tick(0.02f);
        _f.Release(UiFixture.Screen(0, 40));
        float atRelease = _content.AnchoredPosition.Y;
        for (int i = 0; i < 100; i++) _f.Engine.Tick(0.02f);
        Assert.Equal(atRelease, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer()
    {
        _f.Engine.Input.SetPointerPosition(UiFixture.Screen(0, 0));
        _f.Engine.Input.QueueScroll(-1); // towards the player: further down the list
        _f.Engine.Tick(0.02f);
        Assert.Equal(_scroll.ScrollSensitivity, _content.AnchoredPosition.Y, 1);

        // Three notches back after one forward would pass the top, so the exact 0 shows the wheel
        // is clamped too.
        _f.Engine.Input.QueueScroll(3);
        _f.Engine.Tick(0.02f);
        Assert.Equal(0f, _content.AnchoredPosition.Y);

        _f.Engine.Input.SetPointerPosition(UiFixture.Screen(0, 400)); // off the view
        // Scrolls down, the direction in which there is room, so a position still at 0 means the
        // wheel was ignored and not clamped.
        _f.Engine.Input.QueueScroll(-1);
        _f.Engine.Tick(0.02f);
        Assert.Equal(0f, _content.AnchoredPosition.Y);
    }

    [Fact]
    public void A_tap_on_a_row_still_clicks_it_and_rows_outside_the_mask_take_no_presses()
    {
        _f.Click(UiFixture.Screen(0, 100)); // row 0: canvas y 150 - 50
        // The viewport ends at y -150. The point is 350 below the content's top, inside row 3's
        // 300 to 400, and the mask must keep the press from it.
        _f.Click(UiFixture.Screen(0, -200)); // below the viewport: row 3 would be there
        Assert.Equal(["Row 0"], _clicked);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_rests_at_the_top()
    {
        _content.SizeDelta = new Vector2(0, 200);
        // With 200 units of content in a 300 window there is nothing to scroll, so the range must
        // collapse to 0 rather than turn negative.
        _scroll.MoveBy(new Vector2(0, 300));
        Assert.Equal(0f, _content.AnchoredPosition.Y);
    }

    [Theory]
    [InlineData(7, 800f + 40f - 300f)]   // below: its bottom edge (800 down) comes up to the window's, with the margin
    [InlineData(0, 0f)]                  // already whole in view at the top: nothing moves
    public void Scrolling_a_row_into_view_moves_the_least_that_shows_it_whole_with_the_margin(int row, float expectedY)
    {
        _f.Engine.Tick(0.02f);
        // Children are in creation order, so the index is the row number. Row 7 ends at 800 and
        // needs 540; bringing its top to the window's top with the same margin would take 660,
        // which is further than necessary.
        _scroll.ScrollIntoView((RectTransform)_content.GetChild(row), margin: 40);
        Assert.Equal(expectedY, _content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_focus_walk_reaches_rows_scrolled_out_of_the_window_and_scrolls_each_into_view()
    {
        _f.Engine.Tick(0.02f);
        var nav = _f.Engine.EventSystem.Navigator;
        // Seven of the ten rows lie outside the window, yet they are all candidates, because
        // focusing a row can scroll it into view.
        var names = nav.Candidates().Select(c => c.SceneObject.Name).ToList();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "Row " + i), names);

        nav.Focus(nav.Candidates()[0]);
        for (int i = 1; i < 10; i++)
        {
            _f.Engine.Input.QueueKey(Gloop.Engine.Input.Key.Down, true);
            _f.Engine.Tick(0.02f);
            _f.Engine.Input.QueueKey(Gloop.Engine.Input.Key.Down, false);
            _f.Engine.Tick(0.02f);
            Assert.Equal("Row " + i, nav.Focused!.SceneObject.Name);
            var r = ((RectTransform)nav.Focused.Transform).WorldRect;
            // Both corners are tested, so a row that is only partly scrolled in fails.
            Assert.True(_scroll.ViewRect.Contains(r.Min) && _scroll.ViewRect.Contains(r.Max), $"row {i} {r} outside {_scroll.ViewRect}");
        }
        // No release is queued before the assertion, so the button is pressed when the key goes
        // down.
        _f.Engine.Input.QueueKey(Gloop.Engine.Input.Key.Enter, true);
        _f.Engine.Tick(0.02f);
        Assert.Equal(["Row 9"], _clicked);
    }

    [Fact]
    public void Rows_scrolled_away_under_a_panel_that_covers_the_list_are_not_reached()
    {
        // Reaches down to y -300, while row 5 and those after it lie lower, outside the panel.
        // They must still be left out, because scrolling would bring them into a window that the
        // panel covers.
        _f.Image("Cover", null, Vector2.Zero, new Vector2(600, 600));
        _f.Engine.Tick(0.02f);
        Assert.Empty(_f.Engine.EventSystem.Navigator.Candidates());
    }
}
