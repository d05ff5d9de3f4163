/*
 * Checks how anchors, pivot, size and the canvas scale combine into screen rectangles. The
 * fixture's screen is 540 × 960 under a 1080 × 1920 reference canvas, so one canvas unit is half a
 * pixel until a test resizes the screen. Positions and sizes are set in canvas units, while
 * WorldRect and ContainsScreenPoint work in screen pixels with y up from the bottom left. Most
 * expected numbers are therefore canvas sums multiplied by that scale.
 */
using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class RectTransformTests
{
    private static Rect WorldRect(RectTransform rt) => rt.WorldRect;

    [Fact]
    public void The_canvas_maps_the_reference_size_onto_the_screen()
    {
        var f = new UiFixture();
        Assert.Equal(0.5f, f.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), f.Canvas.Size);
        f.Engine.Screen.SetSize(1080, 1920);
        // The layout is refreshed directly here, without a tick. The new screen equals the
        // reference size, so the scale becomes 1 while the canvas size in units stays the same.
        f.Canvas.UpdateLayout();
        Assert.Equal(1f, f.Canvas.ScaleFactor, 5);
        Assert.Equal(new Vector2(1080, 1920), f.Canvas.Size);
    }

    /// <summary>
    /// Each anchor value serves both axes. In the third case the pivot sits at (1080 - 40, 1920 -
    /// 60) = (1040, 1860) and is the top right corner, so the lower left is (840, 1760), or (420,
    /// 880) in pixels. In the fourth the anchors span the canvas and the size delta is added to it:
    /// 1080 - 100 = 980 units, or 490 pixels.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta → screen rect (x, y, w, h) on 540 × 960
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 220f, 455f, 100f, 50f)]
    [InlineData(0f, 0f, 0f, 0f, 40f, 60f, 200f, 100f, 20f, 30f, 100f, 50f)]
    [InlineData(1f, 1f, 1f, 1f, -40f, -60f, 200f, 100f, 420f, 880f, 100f, 50f)]
    [InlineData(0f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 25f, 50f, 490f, 860f)]
    [InlineData(0.5f, 0.5f, 0f, 1f, 100f, 0f, 200f, 100f, 320f, 430f, 100f, 50f)]
    public void Anchors_pivot_and_size_place_the_rectangle(float aMin, float aMax, float px, float py, float ax, float ay, float sx, float sy,
        float ex, float ey, float ew, float eh)
    {
        var f = new UiFixture();
        var rt = (RectTransform)SceneObject.Create<RectTransform>("R", f.Canvas.Transform).Transform;
        rt.AnchorMin = new Vector2(aMin, aMin);
        rt.AnchorMax = new Vector2(aMax, aMax);
        rt.Pivot = new Vector2(px, py);
        rt.SizeDelta = new Vector2(sx, sy);
        rt.AnchoredPosition = new Vector2(ax, ay);
        var r = WorldRect(rt);
        Assert.Equal(ex, r.X, 3);
        Assert.Equal(ey, r.Y, 3);
        Assert.Equal(ew, r.Width, 3);
        Assert.Equal(eh, r.Height, 3);
    }

    [Fact]
    public void Anchored_positions_survive_a_resize_of_the_screen()
    {
        var f = new UiFixture();
        var corner = (RectTransform)SceneObject.Create<RectTransform>("Corner", f.Canvas.Transform).Transform;
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.SizeDelta = new Vector2(100, 100);
        corner.AnchoredPosition = new Vector2(-20, -20);
        var child = UiFixture.Rect("Child", corner, new Vector2(10, 5), new Vector2(20, 20));

        f.Engine.Screen.SetSize(720, 1280);
        // The tick lets the canvas take up the new screen size. The scale becomes 720 / 1080, so
        // the 20 unit margin is about 13.3 pixels on both axes.
        f.Engine.Tick(0.02f);
        Assert.Equal(new Vector2(-20, -20), corner.AnchoredPosition);
        Assert.Equal(new Vector2(10, 5), child.AnchoredPosition);
        var r = corner.WorldRect;
        Assert.Equal(720 - 20 * (720f / 1080), r.XMax, 3);
        Assert.Equal(1280 - 20 * (720f / 1080), r.YMax, 3);
    }

    [Fact]
    public void Stretched_children_follow_their_parents_size()
    {
        var f = new UiFixture();
        var panel = UiFixture.Rect("Panel", f.Canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var fill = (RectTransform)SceneObject.Create<RectTransform>("Fill", panel).Transform;
        fill.StretchToParent();
        fill.OffsetMin = new Vector2(10, 10);
        fill.OffsetMax = new Vector2(-10, -10);
        Assert.Equal(new Vector2(380, 180), fill.Size);
        // No tick follows the change, so the child's size must be up to date as soon as the
        // parent's is set: 600 - 20 by 300 - 20. The equal insets keep its anchored position at
        // zero.
        panel.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(580, 280), fill.Size);
        Assert.Equal(Vector2.Zero, fill.AnchoredPosition);
        panel.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100f, panel.Size.X);
    }

    /// <summary>
    /// With anchors in the parent's centre, the anchor point and the parent's pivot coincide, so
    /// both positions hold the same numbers. Writing one must show in the other, depth included.
    /// </summary>
    [Fact]
    public void Local_position_and_anchored_position_agree_for_centred_anchors()
    {
        var f = new UiFixture();
        var rt = UiFixture.Rect("R", f.Canvas.Transform, new Vector2(30, 40), new Vector2(10, 10));
        Assert.Equal(new Vector3(30, 40, 0), rt.LocalPosition);
        rt.LocalPosition = new Vector3(-5, 6, 1);
        Assert.Equal(new Vector3(-5, 6, 1), rt.AnchoredPosition3D);
    }

    [Fact]
    public void Scale_and_rotation_apply_about_the_pivot()
    {
        var f = new UiFixture();
        var rt = UiFixture.Rect("R", f.Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        rt.LocalScale = new Vector3(2, 2, 1);
        var r = rt.WorldRect;
        // Doubled, the rectangle is 400 × 200 units or 200 × 100 pixels, centred on (270, 480).
        Assert.Equal(new Rect(170, 430, 200, 100), r);
        rt.LocalScale = Vector3.One;
        rt.LocalEulerAngles = new Vector3(0, 0, 90);
        // Back at scale 1 and turned by 90 degrees, it reaches 25 pixels sideways and 50 up from
        // the centre. A point 45 above is inside and one 45 to the right is outside; without the
        // turn both answers would be reversed.
        Assert.True(rt.ContainsScreenPoint(new Vector2(270, 480 + 45)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(270 + 45, 480)));
    }
}
