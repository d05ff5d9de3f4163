using System.Numerics;
using Gloop.Engine.Rendering;

namespace Gloop.Engine.UI;

/// <summary>
/// A UI picture: a sprite (or a plain rectangle without one) tinted by <see cref="Graphic.Color"/>.
/// Sliced images draw rounded boxes of any size from one small sprite; filled images show a part of it.
/// </summary>
public sealed class Image : Graphic
{
    // Sprite pixels per canvas unit come from the sprite's pixels per unit against this reference.
    private const float ReferencePixelsPerUnit = 100f;

    private float _fillAmount = 1f;

    /// <summary>The sprite; null draws a solid rectangle in <see cref="Graphic.Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> when set (a button's pressed look).</summary>
    public Sprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get; set; } = true;

    /// <summary>Scales down the borders of sliced images when above 1 (thinner corners).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Which side or direction a fill starts from (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills sweep clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Part shown by a filled image, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Simple images keep the sprite's aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The sprite drawn now.</summary>
    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    protected internal override void Draw(RenderContext ctx, float alpha, Vector2 offset)
    {
        if (RectTransform is not { } rt || !FinalColor(alpha, out var color)) return;
        var r = rt.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var m = rt.LocalToWorldMatrix;
        var sprite = ActiveSprite;
        var tex = sprite?.Texture ?? Texture2D.White;
        Vector2 uvTl = Vector2.Zero, uvBr = Vector2.One;
        if (sprite != null) (uvTl, uvBr) = sprite.Uv;

        switch (Type)
        {
            case ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero:
                DrawSliced(ctx, m, offset, r, sprite, color);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, tex, m, offset, r, uvTl, uvBr, color);
                break;
            default:
                if (PreserveAspect && sprite != null && sprite.Rect.Height > 0) r = FitAspect(r, sprite.Rect.Width / sprite.Rect.Height);
                EmitQuad(ctx, tex, m, offset, r.XMin, r.YMin, r.XMax, r.YMax, uvTl.X, uvTl.Y, uvBr.X, uvBr.Y, color);
                break;
        }
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void DrawSliced(RenderContext ctx, in System.Numerics.Matrix4x4 m, Vector2 offset, Rect r, Sprite sprite, Color32 color)
    {
        var tex = sprite.Texture;
        var b = sprite.Border; // left, bottom, right, top in sprite pixels
        float unitsPerPixel = ReferencePixelsPerUnit / sprite.PixelsPerUnit / Math.Max(0.01f, PixelsPerUnitMultiplier);
        float l = b.X * unitsPerPixel, bo = b.Y * unitsPerPixel, ri = b.Z * unitsPerPixel, t = b.W * unitsPerPixel;
        // Borders larger than the rectangle shrink together so the corners still meet.
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }

        Span<float> xs = [r.XMin, r.XMin + l, r.XMax - ri, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + bo, r.YMax - t, r.YMax];
        var sr = sprite.Rect;
        float tw = tex.Width, th = tex.Height;
        Span<float> us = [sr.X / tw, (sr.X + b.X) / tw, (sr.XMax - b.Z) / tw, sr.XMax / tw];
        // Texture rows run top down: the bottom border is at the end of the sprite's rows.
        Span<float> vs = [sr.YMax / th, (sr.YMax - b.Y) / th, (sr.Y + b.W) / th, sr.Y / th];
        for (int yi = 0; yi < 3; yi++)
            for (int xi = 0; xi < 3; xi++)
            {
                if (xi == 1 && yi == 1 && !FillCenter) continue;
                EmitQuad(ctx, tex, m, offset, xs[xi], ys[yi], xs[xi + 1], ys[yi + 1], us[xi], vs[yi + 1], us[xi + 1], vs[yi], color);
            }
    }

    private void DrawFilled(RenderContext ctx, Texture2D tex, in System.Numerics.Matrix4x4 m, Vector2 offset, Rect r, Vector2 uvTl, Vector2 uvBr, Color32 color)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    float x0 = r.XMin, x1 = r.XMax, u0 = uvTl.X, u1 = uvBr.X;
                    if (FillOrigin == 1) { x0 = x1 - r.Width * f; u0 = u1 - (uvBr.X - uvTl.X) * f; }
                    else { x1 = x0 + r.Width * f; u1 = u0 + (uvBr.X - uvTl.X) * f; }
                    EmitQuad(ctx, tex, m, offset, x0, r.YMin, x1, r.YMax, u0, uvTl.Y, u1, uvBr.Y, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    float y0 = r.YMin, y1 = r.YMax, vTop = uvTl.Y, vBottom = uvBr.Y;
                    if (FillOrigin == 1) { y0 = y1 - r.Height * f; vBottom = vTop + (uvBr.Y - uvTl.Y) * f; }
                    else { y1 = y0 + r.Height * f; vTop = vBottom - (uvBr.Y - uvTl.Y) * f; }
                    EmitQuad(ctx, tex, m, offset, r.XMin, y0, r.XMax, y1, uvTl.X, vTop, uvBr.X, vBottom, color);
                    break;
                }
            default:
                DrawRadial(ctx, tex, m, offset, r, uvTl, uvBr, color, f);
                break;
        }
    }

    // A fan from the centre to the rectangle's edge, through every corner the sweep passes, so the
    // filled part is exact for any fill amount.
    private void DrawRadial(RenderContext ctx, Texture2D tex, in System.Numerics.Matrix4x4 m, Vector2 offset, Rect r, Vector2 uvTl, Vector2 uvBr, Color32 color, float fill)
    {
        float startDeg = (FillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sign = FillClockwise ? -1f : 1f;
        float sweep = fill * 360f;
        float hw = r.Width / 2, hh = r.Height / 2;
        var c = r.Center;

        // Angles relative to the start, in sweep order: start, the corners passed, end.
        Span<float> rel = stackalloc float[6];
        int n = 0;
        rel[n++] = 0f;
        float cornerDeg = MathF.Atan2(hh, hw) * Mathf.Rad2Deg;
        Span<float> corners = [cornerDeg, 180f - cornerDeg, 180f + cornerDeg, 360f - cornerDeg];
        for (int i = 0; i < 4; i++)
        {
            float d = ((corners[i] - startDeg) * sign) % 360f;
            if (d < 0) d += 360f;
            if (d > 0 && d < sweep) rel[n++] = d;
        }
        rel[n++] = sweep;
        for (int i = 2; i < n - 1; i++) // insertion sort of the corners (the ends are in place)
        {
            float x = rel[i];
            int j = i - 1;
            while (j >= 1 && rel[j] > x) { rel[j + 1] = rel[j]; j--; }
            rel[j + 1] = x;
        }

        ctx.List.AddTriangles(tex, n + 1, (n - 1) * 3, out var v, out var idx);
        v[0] = Vertex(ctx, m, offset, c, r, uvTl, uvBr, color);
        for (int i = 0; i < n; i++)
        {
            float a = (startDeg + sign * rel[i]) * Mathf.Deg2Rad;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            float s = MathF.Min(MathF.Abs(cos) > 1e-6f ? hw / MathF.Abs(cos) : float.MaxValue, MathF.Abs(sin) > 1e-6f ? hh / MathF.Abs(sin) : float.MaxValue);
            v[i + 1] = Vertex(ctx, m, offset, c + new Vector2(cos, sin) * s, r, uvTl, uvBr, color);
        }
        for (int i = 0; i < n - 1; i++)
        {
            // Counter-clockwise on screen whichever way the sweep turns.
            idx[i * 3] = 0;
            idx[i * 3 + 1] = FillClockwise ? i + 2 : i + 1;
            idx[i * 3 + 2] = FillClockwise ? i + 1 : i + 2;
        }
        ctx.List.EndTriangles();
    }

    private static DrawVertex Vertex(RenderContext ctx, in System.Numerics.Matrix4x4 m, Vector2 offset, Vector2 local, Rect r, Vector2 uvTl, Vector2 uvBr, Color32 color)
    {
        float fx = (local.X - r.X) / r.Width, fy = (local.Y - r.Y) / r.Height;
        var uv = new Vector2(uvTl.X + (uvBr.X - uvTl.X) * fx, uvBr.Y + (uvTl.Y - uvBr.Y) * fy);
        return new DrawVertex(ToView(ctx, m, local.X, local.Y, offset), uv, color);
    }
}
