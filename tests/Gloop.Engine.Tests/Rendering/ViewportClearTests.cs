using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Rendering;

/// <summary>A camera's background: the window's clear where that is the same picture, a drawn rectangle where it is not.</summary>
public class ViewportClearTests
{
    private static int FilledRects(DrawList list)
    {
        int n = 0;
        foreach (var c in list.Commands)
            if (c.Kind == DrawKind.Triangles && c.Texture == Texture2D.White) n++;
        return n;
    }

    [Theory]
    // viewport (x, y, w, h), background alpha, second camera over it: rectangles drawn, clear colour taken
    [InlineData(0f, 0f, 1f, 1f, 1f, false, 0, true)]   // the whole screen, opaque: cleared, nothing drawn under the scene
    [InlineData(0f, 0.25f, 1f, 0.5f, 1f, false, 1, false)] // a band: the rest of the window keeps the clear colour
    [InlineData(0f, 0f, 1f, 1f, 0.5f, false, 1, false)] // translucent: blended over the clear colour, as drawn
    [InlineData(0f, 0f, 1f, 1f, 1f, true, 1, true)]    // the camera drawn second still covers what the first drew
    public void A_camera_over_the_whole_window_clears_it_instead_of_drawing_a_rectangle(float x, float y, float w, float h, float alpha, bool second, int rects, bool cleared)
    {
        var engine = new GameEngine();
        engine.Screen.SetSize(540, 960);
        engine.Rendering.ClearColor = Color.Black;
        var background = new Color(0.2f, 0.4f, 0.6f, alpha);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Rect = new Rect(x, y, w, h);
        cam.BackgroundColor = background;
        if (second)
        {
            var over = new SceneObject("over").AddComponent<Camera>();
            over.Depth = 1;
            over.BackgroundColor = Color.White;
        }

        engine.Rendering.BuildFrame();

        var list = engine.Rendering.DrawList;
        Assert.Equal(rects, FilledRects(list));
        Assert.Equal(cleared ? (Color32)background : (Color32)Color.Black, list.ClearColor);
    }
}
