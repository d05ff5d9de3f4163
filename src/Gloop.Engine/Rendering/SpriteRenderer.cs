using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The sprite; nothing is drawn without one.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint multiplied with the sprite's pixels.</summary>
    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>When set, the sprite is stretched to this size in metres (before the transform's scale).</summary>
    public Vector2? Size { get; set; }

    /// <summary>
    /// Send only the part of the sprite the camera sees (when it is not turned): for backdrops much larger
    /// than the view, whose unseen rest would still cost the rasteriser.
    /// </summary>
    public bool ClipToView { get; set; }

    public override void Render(RenderContext ctx)
    {
        if (Sprite == null || Color.A <= 0) return;
        if (ClipToView) ctx.DrawSpriteInView(Sprite, Transform.LocalToWorldMatrix, Color, FlipX, FlipY, Size);
        else ctx.DrawSprite(Sprite, Transform.LocalToWorldMatrix, Color, FlipX, FlipY, Size);
    }

    /// <summary>The sprite's quad (as <see cref="RenderContext.DrawSprite"/> places it) in world space, boxed.</summary>
    public override bool TryGetWorldBounds(out Rect bounds)
    {
        bounds = default;
        if (Sprite == null) return true; // nothing to draw anywhere: an empty box misses every view
        var s = Size ?? Sprite.WorldSize;
        float x0 = -Sprite.Pivot.X * s.X, y0 = -Sprite.Pivot.Y * s.Y;
        var m = Transform.LocalToWorldMatrix;
        var a = Vector3.Transform(new Vector3(x0, y0, 0), m);
        var b = Vector3.Transform(new Vector3(x0 + s.X, y0, 0), m);
        var c = Vector3.Transform(new Vector3(x0 + s.X, y0 + s.Y, 0), m);
        var d = Vector3.Transform(new Vector3(x0, y0 + s.Y, 0), m);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)), maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        bounds = new Rect(minX, minY, maxX - minX, maxY - minY);
        return true;
    }
}
