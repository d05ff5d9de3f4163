using System.Numerics;

namespace Gloop.Engine.Rendering;

/// <summary>
/// Given to renderers in the render phase: the current camera's projection and methods that add
/// geometry to the frame's <see cref="DrawList"/>. World methods take metres; screen methods take view
/// pixels with the origin bottom left and y up (as input does). The draw list itself is y-down.
/// </summary>
public sealed class RenderContext
{
    private Vector2 _camPos;
    private Vector2 _viewCenterPx;
    private float _ppu;
    private float _viewHeight;

    internal RenderContext(DrawList list, ITextMetrics metrics)
    {
        List = list;
        Metrics = metrics;
    }

    /// <summary>The draw list being built.</summary>
    public DrawList List { get; }

    /// <summary>Font metrics of the backend.</summary>
    public ITextMetrics Metrics { get; internal set; }

    /// <summary>The camera drawing now; null while overlays draw.</summary>
    public Camera? Camera { get; private set; }

    /// <summary>View pixels per metre of the current camera.</summary>
    public float PixelsPerUnit => _ppu;

    /// <summary>Height of the whole view in pixels.</summary>
    public float ViewHeight => _viewHeight;

    internal void SetCamera(Camera? cam, float viewHeight)
    {
        Camera = cam;
        _viewHeight = viewHeight;
        if (cam == null) return;
        var px = cam.PixelRect;
        var p = cam.Transform.Position;
        _camPos = new Vector2(p.X, p.Y);
        _ppu = cam.PixelsPerUnit;
        // Non-square aspects set by hand stretch x.
        _viewCenterPx = new Vector2(px.X + px.Width / 2f, viewHeight - (px.Y + px.Height / 2f));
        _xScale = cam.OrthographicSize <= 0 ? 1f : px.Width / (2f * cam.OrthographicSize * cam.Aspect) / _ppu;
        // A pixel past each edge, so the pixels along the edges are covered exactly as by the whole quad.
        _viewPx = new Rect(px.X - 1f, viewHeight - px.YMax - 1f, px.Width + 2f, px.Height + 2f);
    }

    private Rect _viewPx;

    private float _xScale = 1f;

    /// <summary>World point (metres) to draw-list pixels (y down).</summary>
    public Vector2 WorldToView(Vector2 world) =>
        new(_viewCenterPx.X + (world.X - _camPos.X) * _ppu * _xScale, _viewCenterPx.Y - (world.Y - _camPos.Y) * _ppu);

    /// <summary>Screen point (pixels, y up) to draw-list pixels (y down).</summary>
    public Vector2 ScreenToView(Vector2 screen) => new(screen.X, _viewHeight - screen.Y);

    /// <summary>
    /// Draws a sprite with a local-to-world matrix: the sprite's pivot sits at the local origin and one
    /// texture pixel is 1 / PixelsPerUnit metres (or the sprite is stretched to <paramref name="size"/>).
    /// </summary>
    public void DrawSprite(Sprite sprite, in Matrix4x4 localToWorld, Color color, bool flipX = false, bool flipY = false, Vector2? size = null)
    {
        var s = size ?? sprite.WorldSize;
        float x0 = -sprite.Pivot.X * s.X, y0 = -sprite.Pivot.Y * s.Y;
        float x1 = x0 + s.X, y1 = y0 + s.Y;
        var (uvTl, uvBr) = sprite.Uv;
        if (flipX) (uvTl.X, uvBr.X) = (uvBr.X, uvTl.X);
        if (flipY) (uvTl.Y, uvBr.Y) = (uvBr.Y, uvTl.Y);
        var tl = WorldToView(Project(new Vector3(x0, y1, 0), localToWorld));
        var tr = WorldToView(Project(new Vector3(x1, y1, 0), localToWorld));
        var br = WorldToView(Project(new Vector3(x1, y0, 0), localToWorld));
        var bl = WorldToView(Project(new Vector3(x0, y0, 0), localToWorld));
        List.AddQuad(sprite.Texture, tl, tr, br, bl, uvTl, uvBr, color);
    }

    /// <summary>
    /// As <see cref="DrawSprite"/>, but of a sprite that is not turned only the part the camera sees is sent,
    /// its texture coordinates cut to match: a backdrop many screens large costs what one screen of it costs.
    /// </summary>
    public void DrawSpriteInView(Sprite sprite, in Matrix4x4 localToWorld, Color color, bool flipX = false, bool flipY = false, Vector2? size = null)
    {
        if (Camera == null || localToWorld.M12 != 0f || localToWorld.M21 != 0f)
        {
            DrawSprite(sprite, localToWorld, color, flipX, flipY, size);
            return;
        }
        var s = size ?? sprite.WorldSize;
        float x0 = -sprite.Pivot.X * s.X, y0 = -sprite.Pivot.Y * s.Y;
        var (uvTl, uvBr) = sprite.Uv;
        if (flipX) (uvTl.X, uvBr.X) = (uvBr.X, uvTl.X);
        if (flipY) (uvTl.Y, uvBr.Y) = (uvBr.Y, uvTl.Y);
        // The top-left and bottom-right corners in view pixels; a mirroring scale swaps their sides.
        var a = WorldToView(Project(new Vector3(x0, y0 + s.Y, 0), localToWorld));
        var b = WorldToView(Project(new Vector3(x0 + s.X, y0, 0), localToWorld));
        var v = _viewPx;
        if (!Cut(a.X, b.X, uvTl.X, uvBr.X, v.X, v.XMax, out float ax, out float bx, out float au, out float bu)) return;
        if (!Cut(a.Y, b.Y, uvTl.Y, uvBr.Y, v.Y, v.YMax, out float ay, out float by, out float av, out float bv)) return;
        List.AddQuad(sprite.Texture, new Vector2(ax, ay), new Vector2(bx, ay), new Vector2(bx, by), new Vector2(ax, by), new Vector2(au, av), new Vector2(bu, bv), color);
    }

    // Cuts the span from a to b (texture coordinate ua to ub) to [lo, hi]; false when nothing of it is inside.
    private static bool Cut(float a, float b, float ua, float ub, float lo, float hi, out float na, out float nb, out float nua, out float nub)
    {
        bool forward = a <= b;
        na = forward ? MathF.Max(a, lo) : MathF.Min(a, hi);
        nb = forward ? MathF.Min(b, hi) : MathF.Max(b, lo);
        nua = ua;
        nub = ub;
        if (forward ? na >= nb : na <= nb) return false;
        float per = (ub - ua) / (b - a);
        if (na != a) nua = ua + (na - a) * per;
        if (nb != b) nub = ua + (nb - a) * per;
        return true;
    }

    private static Vector2 Project(Vector3 local, in Matrix4x4 m)
    {
        var w = Vector3.Transform(local, m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Draws textured triangles given in world space. Indices refer to <paramref name="world"/>; wind them
    /// counter-clockwise in world space (y up).
    /// </summary>
    public void DrawWorldTriangles(Texture2D texture, ReadOnlySpan<Vector2> world, ReadOnlySpan<Vector2> uv, ReadOnlySpan<int> indices, Color color)
    {
        Color32 c = color;
        List.AddTriangles(texture, world.Length, indices.Length, out var v, out var idx);
        for (int i = 0; i < world.Length; i++) v[i] = new DrawVertex(WorldToView(world[i]), uv[i], c);
        indices.CopyTo(idx);
        List.EndTriangles();
    }

    /// <summary>Draws a polyline in world space with a width in metres, colour blended from start to end.</summary>
    public void DrawWorldLine(ReadOnlySpan<Vector3> points, float width, Color start, Color end, Texture2D? texture = null)
    {
        if (points.Length < 2) return;
        int segs = points.Length - 1;
        float half = width * 0.5f;
        List.AddTriangles(texture ?? Texture2D.White, segs * 4, segs * 6, out var v, out var idx);
        for (int i = 0; i < segs; i++)
        {
            var a = new Vector2(points[i].X, points[i].Y);
            var b = new Vector2(points[i + 1].X, points[i + 1].Y);
            var d = b - a;
            float len = d.Length();
            var n = len > 1e-6f ? new Vector2(-d.Y, d.X) / len * half : Vector2.Zero;
            Color32 ca = Color.LerpUnclamped(start, end, (float)i / segs);
            Color32 cb = Color.LerpUnclamped(start, end, (float)(i + 1) / segs);
            int o = i * 4;
            v[o] = new DrawVertex(WorldToView(a + n), new Vector2(0, 0), ca);
            v[o + 1] = new DrawVertex(WorldToView(b + n), new Vector2(1, 0), cb);
            v[o + 2] = new DrawVertex(WorldToView(b - n), new Vector2(1, 1), cb);
            v[o + 3] = new DrawVertex(WorldToView(a - n), new Vector2(0, 1), ca);
            int k = i * 6;
            idx[k] = o; idx[k + 1] = o + 3; idx[k + 2] = o + 2;
            idx[k + 3] = o; idx[k + 4] = o + 2; idx[k + 5] = o + 1;
        }
        List.EndTriangles();
    }

    /// <summary>Draws one line of text at a world point, <paramref name="height"/> metres tall, centred vertically on it.</summary>
    public void DrawWorldText(string text, Vector3 position, float height, Color color, TextAlign align, bool bold)
    {
        float size = height * _ppu;
        var p = WorldToView(new Vector2(position.X, position.Y));
        float w = Metrics.MeasureWidth(text, size, bold);
        float x = align switch { TextAlign.Center => p.X - w / 2, TextAlign.Right => p.X - w, _ => p.X };
        List.AddText(text, new Vector2(x, p.Y - size / 2), size, color, bold);
    }

    /// <summary>Fills a screen-space quad given by its corners (screen pixels, y up) with a texture region.</summary>
    public void DrawScreenQuad(Texture2D texture, Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Vector2 uvTopLeft, Vector2 uvBottomRight, Color color) =>
        List.AddQuad(texture, ScreenToView(topLeft), ScreenToView(topRight), ScreenToView(bottomRight), ScreenToView(bottomLeft), uvTopLeft, uvBottomRight, color);

    /// <summary>Fills an axis-aligned screen rectangle (pixels, origin bottom left).</summary>
    public void DrawScreenRect(Rect rect, Color color, Texture2D? texture = null, Vector2? uvTopLeft = null, Vector2? uvBottomRight = null) =>
        DrawScreenQuad(texture ?? Texture2D.White,
            new Vector2(rect.X, rect.YMax), new Vector2(rect.XMax, rect.YMax), new Vector2(rect.XMax, rect.Y), new Vector2(rect.X, rect.Y),
            uvTopLeft ?? Vector2.Zero, uvBottomRight ?? Vector2.One, color);

    /// <summary>Draws one line of text whose top-left corner is at a screen point (pixels, y up).</summary>
    public void DrawScreenText(string text, Vector2 topLeft, float sizePixels, Color color, bool bold) =>
        List.AddText(text, ScreenToView(topLeft), sizePixels, color, bold);

    /// <summary>Clips what follows to a screen rectangle until <see cref="EndClip"/>.</summary>
    public void BeginClip(Rect screenRect) =>
        List.BeginClip(new Rect(screenRect.X, _viewHeight - screenRect.YMax, screenRect.Width, screenRect.Height));

    public void EndClip() => List.EndClip();
}
