/*
 * Checks how the screen's shape decides the game column, the canvas size and the place of anchored
 * controls. Each test sets a screen size, lets the canvas lay itself out by UpdateLayout or a
 * tick, and compares rectangles in screen pixels. A screen wider than 9:16 gets a centred 9:16
 * column, while a taller one is used whole and makes the canvas taller.
 */
using System.Numerics;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

/// <summary>The canvas on screens of other shapes: anchors follow the real shape, corners stay corners.</summary>
public class CanvasShapeTests
{
    /// <summary>
    /// For 1280 × 720 the column is 720 × 9 / 16 = 405 wide. The space left of it is (1280 - 405) /
    /// 2 = 437.5, and the expected start is the whole pixel 437.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 0, 0, 540, 1170)]
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1280, 720, 437, 0, 405, 720)]
    [InlineData(1080, 2340, 0, 0, 1080, 2340)]
    public void The_game_column_is_the_whole_screen_unless_it_is_wider_than_9_by_16(int w, int h, float x, float y, float cw, float ch)
    {
        var engine = new GameEngine();
        engine.Screen.SetSize(w, h);
        Assert.Equal(new Rect(x, y, cw, ch), engine.Screen.GameRect);
    }

    [Theory]
    [InlineData(540, 1260, 1080, 2520)]  // 9:21
    [InlineData(540, 1170, 1080, 2340)]  // 9:19.5
    [InlineData(540, 960, 1080, 1920)]   // 9:16
    [InlineData(960, 1280, 1080, 1920)]  // 3:4, a 9:16 column
    [InlineData(1280, 720, 1080, 1920)]  // 16:9, a 9:16 column
    public void The_canvas_holds_the_whole_reference_layout_at_every_shape(int w, int h, float cw, float ch)
    {
        var ui = new UiFixture();
        ui.Engine.Screen.SetSize(w, h);
        ui.Canvas.UpdateLayout();
        Assert.Equal(cw, ui.Canvas.Size.X, 0);
        Assert.Equal(ch, ui.Canvas.Size.Y, 0);
        // A rectangle at the reference layout's edge lies inside the screen.
        var edge = UiFixture.Rect("Edge", ui.Canvas.Transform, new Vector2(540 - 70, 0), new Vector2(140, 140));
        var r = edge.WorldRect;
        Assert.True(r.XMax <= ui.Engine.Screen.GameRect.XMax + 0.01f, $"{r} leaves {ui.Engine.Screen.GameRect}");
    }

    [Theory]
    [InlineData(540, 1170)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Buttons_anchored_to_the_corners_sit_in_the_corners_of_the_game_column(int w, int h)
    {
        var ui = new UiFixture();
        ui.Engine.Screen.SetSize(w, h);
        // Offsets point inwards from each anchor, hence the signs: a top right button goes left
        // and down by 90.
        var corners = new (Vector2 Anchor, Vector2 Position)[]
        {
            (new Vector2(0, 1), new Vector2(90, -90)), (new Vector2(1, 1), new Vector2(-90, -90)),
            (new Vector2(0, 0), new Vector2(90, 90)), (new Vector2(1, 0), new Vector2(-90, 90)),
        };
        var rects = new List<RectTransform>();
        foreach (var (anchor, position) in corners)
        {
            var rt = (RectTransform)SceneObject.Create<RectTransform>("Button", ui.Canvas.Transform).Transform;
            rt.SetAnchors(anchor, anchor);
            rt.SizeDelta = new Vector2(140, 140);
            rt.AnchoredPosition = position;
            rt.SceneObject.AddComponent<Image>();
            rects.Add(rt);
        }
        ui.Engine.Tick(0.02f);

        var column = ui.Engine.Screen.GameRect;
        float margin = 20 * ui.Canvas.ScaleFactor; // 90 from the edge, 70 half size: 20 canvas units of gap
        for (int i = 0; i < corners.Length; i++)
        {
            var r = rects[i].WorldRect;
            var a = corners[i].Anchor;
            // Far edges subtract the button's own size because the rectangle is compared by its
            // lower corner. On a 540 wide screen the scale is 0.5, so a right-hand button starts
            // at 540 - 10 - 70 = 460.
            float expectX = a.X == 0 ? column.X + margin : column.XMax - margin - r.Width;
            float expectY = a.Y == 0 ? column.Y + margin : column.YMax - margin - r.Height;
            Assert.Equal(expectX, r.X, 2);
            Assert.Equal(expectY, r.Y, 2);
        }
        // A click on a corner button lands on it.
        var hit = ui.Engine.EventSystem.Raycast(rects[1].WorldRect.Center);
        Assert.Same(rects[1].SceneObject, hit);
    }
}
