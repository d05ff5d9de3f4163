/*
 * Checks where layout groups put their children and how large they make themselves. The Group
 * helper builds a group with children, configures it and ticks the engine once, because arranging
 * happens during a tick; Boxes then turns the result into top-left based rectangles that can be
 * compared with plain sums of padding, sizes and spacing. Tests that change the hierarchy
 * afterwards, or nest groups by hand, must tick again before they measure.
 */
using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class LayoutGroupTests
{
    private readonly UiFixture _f = new();

    /// <summary>
    /// Children start at (999, 999), far from any expected place, so a correct box can only come
    /// from the group. The configure callback runs before the tick, so the first arrangement
    /// already uses its settings.
    /// </summary>
    private RectTransform Group<T>(Vector2 size, Action<T> configure, params Vector2[] children) where T : LayoutGroup, new()
    {
        var rt = UiFixture.Rect("Group", _f.Canvas.Transform, Vector2.Zero, size);
        for (int i = 0; i < children.Length; i++) UiFixture.Rect("Child " + i, rt, new Vector2(999, 999), children[i]);
        configure(rt.SceneObject.AddComponent<T>());
        _f.Engine.Tick(0.02f); // arranged after the frame's updates
        return rt;
    }

    // Each child's rectangle relative to the group's top-left corner: (left, top, width, height), y down.
    private static List<(float, float, float, float)> Boxes(RectTransform group)
    {
        // Rect is relative to the object's own pivot, so the child's local position is added
        // before measuring from the group's left and top edges. In a centred 400 × 600 group, a
        // centred 100 × 50 child at (-130, 265) gives left -130 - 50 + 200 = 20 and top 300 - (265
        // + 25) = 10.
        var g = group.Rect;
        var list = new List<(float, float, float, float)>();
        for (int i = 0; i < group.ChildCount; i++)
        {
            var c = (RectTransform)group.GetChild(i);
            // Inactive children are left out, so an index into the result counts active children
            // only.
            if (!c.SceneObject.ActiveSelf) continue;
            var r = c.Rect;
            float left = c.LocalPosition.X + r.X - g.X, top = g.YMax - (c.LocalPosition.Y + r.YMax);
            list.Add((MathF.Round(left, 2), MathF.Round(top, 2), r.Width, r.Height));
        }
        return list;
    }

    [Fact]
    public void A_column_stacks_its_children_top_down_inside_its_padding_with_spacing()
    {
        var group = Group<VerticalLayoutGroup>(new Vector2(400, 600), g =>
        {
            g.PaddingTop = 10;
            g.PaddingLeft = 20;
            g.Spacing = 5;
            g.ChildAlignment = TextAnchor.UpperLeft;
        }, new Vector2(100, 50), new Vector2(200, 30));

        // The second top is padding 10 + height 50 + spacing 5 = 65; widths stay as given.
        Assert.Equal([(20f, 10f, 100f, 50f), (20f, 65f, 200f, 30f)], Boxes(group));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 100f, 30f)]
    [InlineData(TextAnchor.LowerRight, 200f, 60f)]
    public void A_row_places_its_block_by_the_child_alignment(TextAnchor alignment, float left, float top)
    {
        // Two 50 × 40 children with 10 between them: a block 110 wide in a 310 × 100 row.
        var group = Group<HorizontalLayoutGroup>(new Vector2(310, 100), g =>
        {
            g.Spacing = 10;
            g.ChildAlignment = alignment;
        }, new Vector2(50, 40), new Vector2(50, 40));

        // Free room is 310 - 110 = 200 across and 100 - 40 = 60 down: none of it, half of it or
        // all of it comes before the block. The second child follows 50 + 10 = 60 further right.
        var boxes = Boxes(group);
        Assert.Equal((left, top, 50f, 40f), boxes[0]);
        Assert.Equal((left + 60, top, 50f, 40f), boxes[1]);
    }

    [Fact]
    public void Inactive_children_take_no_room_and_the_rest_close_up_on_the_next_frame()
    {
        var group = Group<VerticalLayoutGroup>(new Vector2(100, 300), g => g.ChildAlignment = TextAnchor.UpperLeft,
            new Vector2(100, 50), new Vector2(100, 50), new Vector2(100, 50));
        group.GetChild(1).SceneObject.SetActive(false);

        _f.Engine.Tick(0.02f);

        Assert.Equal([(0f, 0f, 100f, 50f), (0f, 50f, 100f, 50f)], Boxes(group));
    }

    /// <summary>
    /// The group starts only 10 tall and grows to 120 to fit its children, while its width stays
    /// 300. Each child is widened to 300 - 2 × 8 = 284 and keeps its height; the second starts at 8
    /// + 40 + 4 = 52.
    /// </summary>
    [Fact]
    public void Cross_size_control_and_fit_content_size_a_list_to_what_it_holds()
    {
        var group = Group<VerticalLayoutGroup>(new Vector2(300, 10), g =>
        {
            g.SetPadding(8);
            g.Spacing = 4;
            g.ControlCrossSize = true;
            g.FitContent = true;
        }, new Vector2(50, 40), new Vector2(80, 60));

        Assert.Equal(new Vector2(300, 8 + 40 + 4 + 60 + 8), group.Size);
        Assert.Equal([(8f, 8f, 284f, 40f), (8f, 52f, 284f, 60f)], Boxes(group));
    }

    [Fact]
    public void Inner_groups_are_arranged_before_the_group_that_holds_them()
    {
        var outer = UiFixture.Rect("Outer", _f.Canvas.Transform, Vector2.Zero, new Vector2(500, 500));
        var inner = UiFixture.Rect("Inner", outer, Vector2.Zero, new Vector2(500, 0));
        UiFixture.Rect("A", inner, Vector2.Zero, new Vector2(100, 70));
        UiFixture.Rect("B", inner, Vector2.Zero, new Vector2(100, 70));
        UiFixture.Rect("After", outer, Vector2.Zero, new Vector2(100, 20));
        var innerGroup = inner.SceneObject.AddComponent<VerticalLayoutGroup>();
        innerGroup.FitContent = true;
        outer.SceneObject.AddComponent<VerticalLayoutGroup>().ChildAlignment = TextAnchor.UpperLeft;

        // A single tick must do both levels. The inner group starts with height 0 and grows to 70
        // + 70 = 140; were the outer one arranged first, it would still see 0 and put After too
        // high.
        _f.Engine.Tick(0.02f);

        Assert.Equal(140f, inner.Size.Y);
        Assert.Equal((0f, 140f, 100f, 20f), Boxes(outer)[1]);
    }
}
