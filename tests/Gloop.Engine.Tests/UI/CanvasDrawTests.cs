/*
 * Checks the draw list that the renderer builds from a canvas: order, alpha, geometry of sliced
 * and filled images, text layout and the pressed look of a button. Tests set up a UiFixture, build
 * a frame without ticking the engine, and read vertices and commands back. Sizes are given in
 * canvas units and the results are in pixels with y down. On the fixture's own screen a unit is
 * half a pixel; tests that call SetSize(1080, 1920) make it exactly one.
 */
using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Engine.Tests.UI;

public class CanvasDrawTests
{
    /// <summary>
    /// Builds the frame and hands back the renderer's list; call it again after a change, as the
    /// tests do, to see the effect.
    /// </summary>
    private static DrawList Frame(UiFixture f)
    {
        f.Engine.Rendering.BuildFrame();
        return f.Engine.Rendering.DrawList;
    }

    /// <summary>The colours of the quads in the draw list, in drawing order (one per 4 vertices).</summary>
    private static List<Color32> QuadColours(DrawList list)
    {
        // Assumes the list holds nothing but plain quads, and reads the first vertex of each group
        // of four; a radial fill would break that grouping.
        var result = new List<Color32>();
        var v = list.Vertices;
        for (int i = 0; i + 3 < v.Length; i += 4) result.Add(v[i].Color);
        return result;
    }

    [Fact]
    public void Parents_draw_before_children_and_siblings_in_order_and_canvases_by_sorting_order()
    {
        // The first canvas sorts at 2 and the later one at 1, so the image created last is drawn
        // first. The red channel serves as a label that survives into the vertices.
        var f = new UiFixture(sortingOrder: 2);
        var a = f.Image("A", null, Vector2.Zero, new Vector2(100, 100));
        a.Color = new Color32(1, 0, 0, 255);
        f.Image("A1", a.Transform, Vector2.Zero, new Vector2(50, 50)).Color = new Color32(2, 0, 0, 255);
        f.Image("B", null, Vector2.Zero, new Vector2(100, 100)).Color = new Color32(3, 0, 0, 255);
        var low = f.MakeCanvas("Low", 1);
        f.Image("L", low.Transform, Vector2.Zero, new Vector2(100, 100)).Color = new Color32(4, 0, 0, 255);
        var order = QuadColours(Frame(f)).Select(c => (int)c.R).ToArray();
        Assert.Equal(new[] { 4, 1, 2, 3 }, order);
    }

    [Fact]
    public void Group_alpha_multiplies_the_subtree_and_zero_alpha_draws_nothing()
    {
        var f = new UiFixture();
        var panel = f.Image("Panel", null, Vector2.Zero, new Vector2(100, 100));
        panel.Color = new Color(1, 1, 1, 0.5f);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var child = f.Image("Child", panel.Transform, Vector2.Zero, new Vector2(10, 10));
        var colours = QuadColours(Frame(f));
        // The group sits on the panel and also affects the panel's own image: 0.5 × 0.5 × 255 =
        // 63.75 becomes 64, while the opaque child gets 0.5 × 255 = 127.5, rounded to 128.
        Assert.Equal(new byte[] { 64, 128 }, colours.Select(c => c.A).ToArray());
        group.Alpha = 0;
        Assert.Equal(0, Frame(f).VertexCount);
        group.Alpha = 1;
        child.Color = Color.Clear;
        // The clear child adds no vertices, leaving the panel's four.
        Assert.Equal(4, Frame(f).VertexCount);
    }

    [Fact]
    public void A_sliced_panel_keeps_its_corners_at_their_size()
    {
        var f = new UiFixture();
        f.Engine.Screen.SetSize(1080, 1920);
        var tex = new Texture2D(64, 64);
        // The border vector leaves 20 texels on each side, which cuts the sprite into a 3 × 3
        // grid: nine quads, 36 vertices, in a single command.
        var sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 100, border: new Vector4(20, 20, 20, 20));
        var img = f.Image("Panel", null, Vector2.Zero, new Vector2(400, 200));
        img.Sprite = sprite;
        img.Type = ImageType.Sliced;
        var list = Frame(f);
        Assert.Equal(36, list.VertexCount);
        Assert.Single(list.Commands.ToArray());
        var v = list.Vertices;
        // The first quad is the bottom-left corner: 20 × 20 canvas units at (340, 860)..(360, 880) y down.
        var xs = new[] { v[0].Position.X, v[1].Position.X, v[2].Position.X, v[3].Position.X };
        // The panel is 400 wide around x = 540, so it starts at 340, and the corner stays 20 wide
        // however far the middle stretches.
        Assert.Equal(340f, xs.Min(), 3);
        Assert.Equal(360f, xs.Max(), 3);
        // The inner edge of the corner samples the texture at the border, 20 of 64 texels.
        Assert.Equal(20f / 64f, v[2].Uv.X, 4);
        Assert.Equal(1f, v[2].Uv.Y, 4);
    }

    [Fact]
    public void Filled_images_show_their_fill_amount()
    {
        var f = new UiFixture();
        var img = f.Image("Bar", null, Vector2.Zero, new Vector2(400, 40));
        img.Type = ImageType.Filled;
        img.FillAmount = 0.25f;
        var v = Frame(f).Vertices;
        float w = v.ToArray().Max(p => p.Position.X) - v.ToArray().Min(p => p.Position.X);
        Assert.Equal(50f, w, 3); // a quarter of 200 screen pixels

        img.FillMethod = FillMethod.Radial360;
        img.FillAmount = 0.5f;
        var radial = Frame(f);
        // Half a sweep from the bottom, clockwise: centre, start, two corners, end → 3 triangles.
        Assert.Equal(5, radial.VertexCount);
        Assert.Equal(9, radial.IndexCount);
        img.FillAmount = 0;
        // An empty fill must add no geometry, not a sweep of zero area.
        Assert.Equal(0, Frame(f).VertexCount);
    }

    [Fact]
    public void Text_wraps_to_its_width_and_is_cached_while_static()
    {
        var f = new UiFixture();
        var rt = UiFixture.Rect("Label", f.Canvas.Transform, Vector2.Zero, new Vector2(300, 200));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 50; // 28 units a letter with the approximate metrics: 10 letters a line
        text.Content = "tap to launch the blob\nhi";
        var list = Frame(f);
        // "launch the" is exactly ten letters, 280 of 300 units, and still fits. "tap to launch"
        // would need 13, so it breaks, and the newline forces a break before "hi".
        Assert.Equal(new[] { "tap to", "launch the", "blob", "hi" }, text.Lines);
        // One text command per line, sized 50 × 0.5 = 25 pixels.
        Assert.Equal(4, list.CommandCount);
        Assert.Equal(25f, list.Commands[0].Size, 3);

        var first = text.Lines[0];
        // Runs once before the measurement so that first-use allocations are not counted.
        Frame(f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The same string object, not merely equal text, shows that the lines were not broken
        // again.
        Assert.Same(first, text.Lines[0]);

        rt.LocalScale = new Vector3(2, 2, 1); // a scale-in animation does not re-break the lines
        Frame(f);
        Assert.Same(first, text.Lines[0]);
        // The doubled scale reaches the drawn size, 25 × 2, although the line breaks stay as they
        // were.
        Assert.Equal(50f, f.Engine.Rendering.DrawList.Commands[0].Size, 3);
    }

    [Fact]
    public void Alignment_places_lines_in_the_rectangle()
    {
        var f = new UiFixture();
        f.Engine.Screen.SetSize(1080, 1920);
        var rt = UiFixture.Rect("Label", f.Canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var text = rt.SceneObject.AddComponent<Text>();
        text.FontSize = 50;
        text.Content = "ab";
        text.Alignment = TextAnchor.UpperRight;
        var cmd = Frame(f).Commands[0];
        Assert.Equal(740f - 56f, cmd.Position.X, 3); // right edge 740, width 2 × 28
        // A 50-unit font in a 60-unit line leaves 10, half of it above the text.
        Assert.Equal(860f + 5f, cmd.Position.Y, 3);  // top 860 (y down), centred in a 60-unit line
        text.Alignment = TextAnchor.LowerLeft;
        cmd = Frame(f).Commands[0];
        Assert.Equal(340f, cmd.Position.X, 3);
        // The line occupies the last 60 units above the bottom edge at 1060, and the same 5 units
        // of space put the text at 1060 − 60 + 5.
        Assert.Equal(1060f - 55f, cmd.Position.Y, 3);
    }

    [Fact]
    public void A_pressed_button_shifts_its_content_and_swaps_its_sprite()
    {
        var f = new UiFixture();
        f.Engine.Screen.SetSize(1080, 1920);
        // Lets the engine build the list during its own frames: after the press below, the list is
        // read without a call to Frame.
        f.Engine.Rendering.BuildDrawList = true;
        var img = f.Image("Button", null, Vector2.Zero, new Vector2(300, 120));
        var button = img.SceneObject.AddComponent<Button>();
        var pressedSprite = new Texture2D(8, 8).ToSprite();
        button.PressedSprite = pressedSprite;
        button.PressOffset = 8;
        f.Image("Icon", img.Transform, Vector2.Zero, new Vector2(20, 20));
        Frame(f);
        // Vertices 0 to 3 are the button's image, so index 4 is the first vertex of the icon, a
        // child that has to move with the press.
        float iconTop = f.Engine.Rendering.DrawList.Vertices[4].Position.Y;
        f.Press(new Vector2(540, 960));
        Assert.Same(pressedSprite, img.ActiveSprite);
        float pressedTop = f.Engine.Rendering.DrawList.Vertices[4].Position.Y;
        Assert.Equal(iconTop + 8, pressedTop, 3);
        f.Release(new Vector2(540, 960));
        // Releasing takes the override away again, so the image falls back to its own sprite.
        Assert.Null(img.OverrideSprite);
    }
}
