using System.Numerics;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Tests.Rendering;

public class CullingTests
{
    /// <summary>A camera at the origin seeing 10 m high and 5.625 m wide (9:16), and one sprite of 2 × 2 m.</summary>
    private static (GameEngine engine, SpriteRenderer sprite) Scene(Vector3 at, float rotationDegrees = 0f, float scale = 1f)
    {
        var engine = new GameEngine();
        engine.Screen.SetSize(540, 960);
        var cam = new SceneObject("cam").AddComponent(new Camera { OrthographicSize = 5 });
        cam.Transform.Position = new Vector3(0, 0, -10);
        var tex = new Texture2D(64, 64, "box");
        var o = new SceneObject("box");
        o.Transform.Position = at;
        o.Transform.Rotation = Mathf.RotationZ(rotationDegrees);
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sprite = o.AddComponent(new SpriteRenderer { Sprite = new Sprite(tex, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f), 32) });
        engine.Rendering.BuildDrawList = true;
        return (engine, sprite);
    }

    private static bool Drawn(GameEngine engine, string texture)
    {
        engine.Tick(0.02f);
        return engine.Rendering.DrawList.Commands.ToArray().Any(c => c.Texture?.Name == texture);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]       // in the middle
    [InlineData(3.5f, 0f, 0f, 1f, true)]     // half over the right edge (2.81 m)
    [InlineData(4f, 0f, 0f, 1f, false)]      // just past it
    [InlineData(0f, -6.2f, 0f, 1f, false)]   // below the bottom (5 m)
    [InlineData(4f, 0f, 45f, 1f, true)]      // turned 45°: its corner reaches back into the view
    [InlineData(5f, 0f, 0f, 3f, true)]       // scaled up to 6 m wide
    [InlineData(-40f, 30f, 0f, 1f, false)]   // far away
    public void A_sprite_is_built_and_submitted_only_when_its_quad_meets_the_view(float x, float y, float degrees, float scale, bool drawn)
    {
        var (engine, _) = Scene(new Vector3(x, y, 0), degrees, scale);
        Assert.Equal(drawn, Drawn(engine, "box"));
    }

    [Fact]
    public void A_soft_body_leaving_the_view_stops_being_drawn_and_comes_back_with_it()
    {
        var (engine, sprite) = Scene(new Vector3(0, 0, 0));
        sprite.Enabled = false;
        engine.Physics.Gravity = Vector2.Zero;
        var blob = new SceneObject("blob");
        blob.AddComponent<Body2D>();
        blob.AddComponent<SoftBody2D>();
        var tex = new Texture2D(32, 32, "jelly");
        blob.AddComponent(new SoftBodyRenderer { Sprite = new Sprite(tex, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f), 32) });
        Assert.True(Drawn(engine, "jelly"));
        var soft = blob.GetComponent<SoftBody2D>()!;
        soft.ReferencePointParent!.Transform.Position = new Vector3(20, 0, 0);
        soft.ResetPoints();
        Assert.False(Drawn(engine, "jelly"));
        // Its edge pokes into the view from the right (the view ends at 2.81 m; the blob reaches 0.92 m out).
        soft.ReferencePointParent.Transform.Position = new Vector3(3.6f, 0, 0);
        soft.ResetPoints();
        Assert.True(Drawn(engine, "jelly"));
    }
}
