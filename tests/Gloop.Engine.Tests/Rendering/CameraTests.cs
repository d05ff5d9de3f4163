/*
 * Checks how a camera maps between screen pixels and world metres, and in which order sprites
 * reach the draw list. The first test works on the camera alone, without a tick. The second needs
 * BuildDrawList switched on before the tick whose commands it reads.
 */
using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Rendering;

public class CameraTests
{
    [Fact]
    public void Screen_and_world_points_convert_both_ways_through_the_viewport()
    {
        var engine = new GameEngine();
        engine.Screen.SetSize(540, 960);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 8;
        cam.Transform.Position = new Vector3(3, 4, -10);

        var center = cam.ScreenToWorldPoint(new Vector3(270, 480, 0));
        Assert.Equal(3f, center.X, 4);
        Assert.Equal(4f, center.Y, 4);
        var top = cam.ScreenToWorldPoint(new Vector3(270, 960, 0));
        // OrthographicSize is half the view height and screen y grows upwards, so the top edge is
        // at 4 + 8 = 12.
        Assert.Equal(12f, top.Y, 4);
        var right = cam.ScreenToWorldPoint(new Vector3(540, 480, 0));
        // Half the width is 8 × 540 / 960 = 4.5 m.
        Assert.Equal(3f + 8f * 0.5625f, right.X, 4);

        var back = cam.WorldToScreenPoint(new Vector3(5, 1, 0));
        var again = cam.ScreenToWorldPoint(back with { Z = 0 });
        Assert.Equal(5f, again.X, 3);
        Assert.Equal(1f, again.Y, 3);

        cam.Rect = new Rect(0, 0.25f, 1, 0.5f);
        // The viewport keeps half of the 960 px height.
        Assert.Equal(540f / 480f, cam.Aspect, 4);
    }

    [Fact]
    public void Sprites_draw_in_sorting_order_when_the_draw_list_is_built()
    {
        var engine = new GameEngine();
        new SceneObject("cam").AddComponent<Camera>();
        var tex = new Texture2D(8, 8, "t");
        var back = new SceneObject("back").AddComponent<SpriteRenderer>();
        back.Sprite = tex.ToSprite();
        back.SortingOrder = -5;
        var front = new SceneObject("front").AddComponent<SpriteRenderer>();
        front.Sprite = new Texture2D(8, 8, "u").ToSprite();
        front.SortingOrder = 3;
        // Moved behind front in the hierarchy, so that only SortingOrder can still put it first.
        back.Transform.SetAsLastSibling();

        engine.Rendering.BuildDrawList = true;
        engine.Tick(0.02f);
        var cmds = engine.Rendering.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Triangles && c.Texture != Texture2D.White).ToArray();
        Assert.Equal(["t", "u"], cmds.Select(c => c.Texture!.Name));
    }
}
