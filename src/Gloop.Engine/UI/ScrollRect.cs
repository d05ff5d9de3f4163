using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// A scroll view: <see cref="Content"/> moves inside <see cref="Viewport"/> (give the viewport a
/// <see cref="RectMask2D"/> to clip it) by dragging and by the mouse wheel, and always stays within
/// reach: its edges never come inside the viewport's, and content smaller than the viewport rests at
/// the top (or left). A flick keeps gliding, slowing down, after the release, at most as far again as
/// the drag went (a pointer held still before the release does not glide). Presses on buttons inside
/// still click unless the press turns into a drag.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;
    private float _dragLength, _stillSeconds;

    /// <summary>A drag held still this long before its release glides no further.</summary>
    public const float StillSeconds = 0.1f;

    /// <summary>What scrolls; a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 160f;

    /// <summary>How much of a flick's speed is left after one second (0..1).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Vertical place of the content: 1 at the top, 0 at the bottom (1 when it does not scroll).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (min, max) = Range(1);
            return max - min <= 0.001f ? 1f : 1f - (Content!.AnchoredPosition.Y - min) / (max - min);
        }
        set
        {
            var (min, max) = Range(1);
            if (Content == null) return;
            var p = Content.AnchoredPosition;
            Content.AnchoredPosition = new Vector2(p.X, min + (1f - Math.Clamp(value, 0f, 1f)) * (max - min));
        }
    }

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    public void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _dragLength = 0;
        _stillSeconds = 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        var delta = ToCanvas(eventData.Delta);
        MoveBy(delta);
        _dragLength += (Horizontal ? MathF.Abs(delta.X) : 0) + (Vertical ? MathF.Abs(delta.Y) : 0);
        _stillSeconds = 0;
        float dt = Engine.Time.UnscaledDeltaTime;
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, delta / dt, 0.6f);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (_stillSeconds >= StillSeconds)
        {
            _velocity = Vector2.Zero;
            return;
        }
        // The glide covers speed / ln(1 / rate); one frame's speed of a short drag would send the list
        // far past what the finger asked, so the glide goes at most the drag's own length.
        float k = -MathF.Log(Math.Clamp(DecelerationRate, 1e-4f, 0.9999f));
        float glide = _velocity.Length() / k;
        if (glide > _dragLength) _velocity *= _dragLength / glide;
    }

    public void OnScroll(PointerEventData eventData)
    {
        _velocity = Vector2.Zero;
        // Rolling away from the player shows what is above: the content moves down.
        var d = eventData.ScrollDelta * ScrollSensitivity;
        MoveBy(Vertical ? new Vector2(0, -d) : new Vector2(d, 0));
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        if (_dragging) _stillSeconds += Engine.Time.UnscaledDeltaTime;
        if (!_dragging && _velocity != Vector2.Zero)
        {
            float dt = Engine.Time.UnscaledDeltaTime;
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
            MoveBy(_velocity * dt);
        }
        else MoveBy(Vector2.Zero); // content that shrank comes back within reach
    }

    /// <summary>Moves the content by canvas units (only along the enabled axes), kept within reach.</summary>
    public void MoveBy(Vector2 delta)
    {
        if (Content == null) return;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        var p = Content.AnchoredPosition + delta;
        var (minX, maxX) = Range(0);
        var (minY, maxY) = Range(1);
        var clamped = new Vector2(Math.Clamp(p.X, minX, maxX), Math.Clamp(p.Y, minY, maxY));
        if (clamped.X != p.X) _velocity.X = 0;
        if (clamped.Y != p.Y) _velocity.Y = 0;
        if (clamped != Content.AnchoredPosition) Content.AnchoredPosition = clamped;
    }

    /// <summary>The visible window's rectangle in screen pixels.</summary>
    public Rect ViewRect => View?.WorldRect ?? default;

    /// <summary>
    /// Moves the content (along the enabled axes, kept within reach) the least that shows
    /// <paramref name="target"/>, a rectangle inside it, whole inside the viewport with
    /// <paramref name="margin"/> canvas units to spare; a target larger than the viewport shows its top
    /// (or left) edge. Stops a glide.
    /// </summary>
    public void ScrollIntoView(RectTransform target, float margin = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Content == null || View is not { } view || Content.Parent is not { } parent) return;
        var m = parent.LocalToWorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        if (sx <= 0 || sy <= 0) return;
        var r = target.WorldRect;
        var v = view.WorldRect;
        // In screen pixels, y up: the content moves up (positive) to bring what is below into view.
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            float pad = margin * sx;
            if (r.XMin - pad < v.XMin || r.Width + 2 * pad > v.Width) dx = v.XMin - (r.XMin - pad);
            else if (r.XMax + pad > v.XMax) dx = v.XMax - (r.XMax + pad);
        }
        if (Vertical)
        {
            float pad = margin * sy;
            if (r.YMax + pad > v.YMax || r.Height + 2 * pad > v.Height) dy = v.YMax - (r.YMax + pad);
            else if (r.YMin - pad < v.YMin) dy = v.YMin - (r.YMin - pad);
        }
        _velocity = Vector2.Zero;
        MoveBy(new Vector2(dx / sx, dy / sy));
    }

    // The anchored positions along an axis that keep the content's edges outside the viewport's.
    private (float Min, float Max) Range(int axis)
    {
        if (Content == null || View is not { } view) return (0, 0);
        // Both rectangles in the content parent's space: compare their local rectangles offset by position.
        var c = Content.Rect;
        var cp = Content.AnchoredPosition;
        var cPos = new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);
        var v = ViewRectInContentParent(view);
        float cMin = (axis == 0 ? c.XMin + cPos.X : c.YMin + cPos.Y), cMax = (axis == 0 ? c.XMax + cPos.X : c.YMax + cPos.Y);
        float vMin = axis == 0 ? v.XMin : v.YMin, vMax = axis == 0 ? v.XMax : v.YMax;
        float anchored = axis == 0 ? cp.X : cp.Y;
        float size = cMax - cMin, viewSize = vMax - vMin;
        if (size <= viewSize)
        {
            // Too small to scroll: top (or left) edge on the viewport's.
            float rest = axis == 0 ? anchored + (vMin - cMin) : anchored + (vMax - cMax);
            return (rest, rest);
        }
        // The two ends: one edge of the content on the matching edge of the viewport.
        float lo = anchored + (vMax - cMax); // content's top on the viewport's top
        float hi = anchored + (vMin - cMin); // content's bottom on the viewport's bottom
        return (MathF.Min(lo, hi), MathF.Max(lo, hi));
    }

    private Rect ViewRectInContentParent(RectTransform view)
    {
        if (view == Content!.Parent) return view.Rect;
        // A general viewport: its world rectangle brought into the content parent's space.
        var w = view.WorldRect;
        var parent = Content.Parent!;
        Matrix4x4.Invert(parent.LocalToWorldMatrix, out var inv);
        var a = Vector3.Transform(new Vector3(w.X, w.Y, 0), inv);
        var b = Vector3.Transform(new Vector3(w.XMax, w.YMax, 0), inv);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private Vector2 ToCanvas(Vector2 screenDelta)
    {
        var parent = Content?.Parent;
        if (parent == null) return screenDelta;
        var m = parent.LocalToWorldMatrix;
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12), sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return new Vector2(sx > 0 ? screenDelta.X / sx : 0, sy > 0 ? screenDelta.Y / sy : 0);
    }
}
