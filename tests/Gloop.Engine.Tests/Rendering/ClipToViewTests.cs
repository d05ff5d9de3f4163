using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Rendering;

public class ClipToViewTests
{
    private const float ViewW = 540, ViewH = 960;

    /// <summary>A camera at the origin seeing 10 m high on a 540×960 screen (96 px a metre) and one sprite.</summary>
    private static (GameEngine engine, SpriteRenderer sprite) Scene(Vector3 at, Vector3 scale, float degrees, Vector2 pivot)
    {
        var engine = new GameEngine();
        engine.Screen.SetSize((int)ViewW, (int)ViewH);
        var cam = new SceneObject("cam").AddComponent(new Camera { OrthographicSize = 5 });
        cam.Transform.Position = new Vector3(0, 0, -10);
        var tex = new Texture2D(256, 128, "backdrop");
        var o = new SceneObject("backdrop");
        o.Transform.Position = at;
        o.Transform.LocalScale = scale;
        o.Transform.Rotation = Mathf.RotationZ(degrees);
        // A 224 × 112 px part of the texture (as in an atlas) at 4 px a metre: 56 × 28 m, many screens.
        var sprite = o.AddComponent(new SpriteRenderer { Sprite = new Sprite(tex, new Rect(16, 8, 224, 112), pivot, 4) });
        engine.Rendering.BuildDrawList = true;
        return (engine, sprite);
    }

    private static DrawVertex[] Quad(GameEngine engine, bool clip, bool flipX, bool flipY)
    {
        var sprite = engine.FindFirstActive<SpriteRenderer>()!;
        sprite.ClipToView = clip;
        sprite.FlipX = flipX;
        sprite.FlipY = flipY;
        engine.Rendering.BuildFrame();
        var list = engine.Rendering.DrawList;
        var cmd = list.Commands.ToArray().Where(c => c.Kind == DrawKind.Triangles).ToArray();
        if (cmd.Length == 0) return [];
        var idx = list.Indices.Slice(cmd[0].IndexStart, cmd[0].IndexCount).ToArray();
        return idx.Distinct().Select(i => list.Vertices[i]).ToArray();
    }

    // The texture coordinate at a point of an unturned quad, from its corners' own.
    private static Vector2 UvAt(DrawVertex[] q, Vector2 p)
    {
        var lo = q.MinBy(v => v.Position.X + v.Position.Y);
        var hi = q.MaxBy(v => v.Position.X + v.Position.Y);
        float fx = (p.X - lo.Position.X) / (hi.Position.X - lo.Position.X), fy = (p.Y - lo.Position.Y) / (hi.Position.Y - lo.Position.Y);
        return new Vector2(lo.Uv.X + fx * (hi.Uv.X - lo.Uv.X), lo.Uv.Y + fy * (hi.Uv.Y - lo.Uv.Y));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, false, false)]     // around the view on every side
    [InlineData(20f, -3f, 1f, 1f, false, false)]   // over the left edge only
    [InlineData(-3f, 14f, 1f, 1f, true, false)]    // over the bottom, mirrored by its flip
    [InlineData(2f, 1f, -1.5f, 1f, false, true)]   // mirrored by a negative scale, flipped upside down
    [InlineData(0f, 0f, 0.7f, -0.5f, true, true)]  // scaled, mirrored vertically and flipped both ways
    public void The_part_sent_lies_in_the_view_and_shows_each_pixel_the_texture_point_the_whole_quad_shows(float x, float y, float sx, float sy, bool flipX, bool flipY)
    {
        var (engine, _) = Scene(new Vector3(x, y, 0), new Vector3(sx, sy, 1), 0f, new Vector2(0.5f, 0.5f));
        var whole = Quad(engine, clip: false, flipX, flipY);
        var part = Quad(engine, clip: true, flipX, flipY);
        Assert.Equal(4, part.Length);
        foreach (var v in part)
        {
            Assert.InRange(v.Position.X, -1f, ViewW + 1f);
            Assert.InRange(v.Position.Y, -1f, ViewH + 1f);
        }
        float x0 = part.Min(v => v.Position.X), x1 = part.Max(v => v.Position.X);
        float y0 = part.Min(v => v.Position.Y), y1 = part.Max(v => v.Position.Y);
        for (float px = x0 + 0.5f; px < x1; px += 37f)
        {
            for (float py = y0 + 0.5f; py < y1; py += 41f)
            {
                var p = new Vector2(px, py);
                var expected = UvAt(whole, p);
                var got = UvAt(part, p);
                // A thousandth of a texel of the 256 × 128 texture.
                Assert.True(Math.Abs(expected.X - got.X) < 4e-6f && Math.Abs(expected.Y - got.Y) < 8e-6f, $"at {p}: {got} instead of {expected}");
            }
        }
    }

    [Fact]
    public void A_sprite_inside_the_view_is_sent_exactly_as_without_the_clip()
    {
        var (engine, _) = Scene(new Vector3(0.3f, -1.2f, 0), new Vector3(0.05f, 0.1f, 1), 0f, new Vector2(0.2f, 0.7f));
        Assert.Equal(Quad(engine, clip: false, false, false), Quad(engine, clip: true, false, false));
    }

    [Fact]
    public void A_turned_sprite_is_sent_whole()
    {
        var (engine, _) = Scene(new Vector3(1f, 2f, 0), Vector3.One, 30f, new Vector2(0.5f, 0.5f));
        Assert.Equal(Quad(engine, clip: false, false, true), Quad(engine, clip: true, false, true));
    }
}
