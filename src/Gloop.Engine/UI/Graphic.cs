using System.Numerics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// Base of everything a canvas draws on a <see cref="RectTransform"/> (images, text). The canvas calls
/// <see cref="Draw"/> in hierarchy order during the render phase; <see cref="RaycastTarget"/> graphics
/// also receive pointer hits. A graphic on an object without a UI rectangle draws nothing.
/// </summary>
public abstract class Graphic : Component
{
    /// <summary>The colour (alpha included) the graphic is drawn with.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointer presses hit this graphic (its whole rectangle, transparent parts included).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint that selectables set for their pressed and disabled looks; multiplies <see cref="Color"/>.</summary>
    public Color StateTint { get; set; } = Color.White;

    /// <summary>The graphic's rectangle, or null when its object has a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>
    /// Adds this graphic to the frame. <paramref name="alpha"/> is the product of the enclosing canvas groups;
    /// <paramref name="offset"/> is a screen-pixel shift from pressed buttons above.
    /// </summary>
    protected internal abstract void Draw(RenderContext ctx, float alpha, Vector2 offset);

    /// <summary>True when a screen point lies on the graphic's rectangle.</summary>
    public virtual bool HitTest(Vector2 screen) => RectTransform is { } rt && rt.ContainsScreenPoint(screen);

    /// <summary>The colour to draw with, or false when it would be invisible.</summary>
    protected bool FinalColor(float alpha, out Color32 color)
    {
        var c = Color * StateTint;
        c.A *= alpha;
        color = c;
        return color.A > 0;
    }

    /// <summary>A point of the rectangle's local space (canvas units) to draw-list pixels (y down), plus a screen offset.</summary>
    protected static Vector2 ToView(RenderContext ctx, in Matrix4x4 m, float x, float y, Vector2 offset)
    {
        var w = Vector3.Transform(new Vector3(x, y, 0), m);
        return ctx.ScreenToView(new Vector2(w.X, w.Y) + offset);
    }

    /// <summary>Adds a quad given in local space with texture coordinates (u left→right, v top→bottom).</summary>
    protected static void EmitQuad(RenderContext ctx, Texture2D texture, in Matrix4x4 m, Vector2 offset,
        float x0, float y0, float x1, float y1, float u0, float vTop, float u1, float vBottom, Color32 color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        ctx.List.AddQuad(texture,
            ToView(ctx, m, x0, y1, offset), ToView(ctx, m, x1, y1, offset),
            ToView(ctx, m, x1, y0, offset), ToView(ctx, m, x0, y0, offset),
            new Vector2(u0, vTop), new Vector2(u1, vBottom), color);
    }

    /// <summary>How much a local unit grows on screen along y (canvas scale times every scale above).</summary>
    protected static float VerticalScale(in Matrix4x4 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
}
