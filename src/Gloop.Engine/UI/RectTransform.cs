using System.Numerics;
using Gloop.Engine.Scenes;

namespace Gloop.Engine.UI;

/// <summary>
/// The transform of a UI element: a rectangle placed in its parent rectangle by anchors.
/// <list type="bullet">
/// <item><see cref="AnchorMin"/> / <see cref="AnchorMax"/>: corners of the anchor box as fractions of the parent's
/// rectangle (equal for a fixed-size element, apart to stretch with the parent).</item>
/// <item><see cref="Pivot"/>: the point of this rectangle (fractions, (0, 0) bottom left) that sits at the
/// anchored position and about which it scales and rotates.</item>
/// <item><see cref="AnchoredPosition"/>: the pivot relative to the anchor reference point, in canvas units.</item>
/// <item><see cref="SizeDelta"/>: the size minus the anchor box's size.</item>
/// </list>
/// Units are canvas units (reference pixels of the canvas, 1080 × 1920 by default); the canvas maps them to
/// screen pixels, so the world space of UI objects is screen pixels with the origin bottom left and y up.
/// The local position's x and y follow the anchored position and stay consistent when sizes change; z is
/// the element's depth. Create one with <c>SceneObject.Create&lt;RectTransform&gt;(name, parent)</c>.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _savedAnchored;

    /// <summary>Lower-left corner of the anchor box, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value != _anchorMin) { BeginLayoutChange(); _anchorMin = value; EndLayoutChange(); } }
    }

    /// <summary>Upper-right corner of the anchor box, as fractions of the parent rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value != _anchorMax) { BeginLayoutChange(); _anchorMax = value; EndLayoutChange(); } }
    }

    /// <summary>The rectangle's own reference point as fractions of its size; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (value != _pivot) { BeginLayoutChange(); _pivot = value; EndLayoutChange(); } }
    }

    /// <summary>Size minus the anchor box's size, in canvas units (the size itself for equal anchors).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (value != _sizeDelta) { BeginLayoutChange(); _sizeDelta = value; EndLayoutChange(); } }
    }

    /// <summary>The pivot's position relative to the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var lp = LocalPosition;
            return new Vector2(lp.X, lp.Y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference() + value;
            LocalPosition = new Vector3(r.X, r.Y, LocalPosition.Z);
        }
    }

    /// <summary>The anchored position with the local z (depth) as third component.</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a.X, a.Y, LocalPosition.Z);
        }
        set
        {
            var r = AnchorReference() + new Vector2(value.X, value.Y);
            LocalPosition = new Vector3(r.X, r.Y, value.Z);
        }
    }

    /// <summary>The lower-left corner relative to the anchor box's lower-left corner.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            var anchored = AnchoredPosition;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = anchored + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the anchor box's upper-right corner.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            var anchored = AnchoredPosition;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = anchored + offset * _pivot;
        }
    }

    /// <summary>Width and height in canvas units.</summary>
    public Vector2 Size => ParentSize() * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>The rectangle in its own local space (the pivot at the origin), canvas units.</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            return new Rect(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>Sets the anchors and keeps nothing else: a shortcut for building layouts.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        BeginLayoutChange();
        _anchorMin = min;
        _anchorMax = max;
        EndLayoutChange();
    }

    /// <summary>Makes the size along <paramref name="axis"/> equal <paramref name="size"/> with the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        var sd = _sizeDelta;
        if (axis == RectAxis.Horizontal) sd.X = size - parent.X * (_anchorMax.X - _anchorMin.X);
        else sd.Y = size - parent.Y * (_anchorMax.Y - _anchorMin.Y);
        SizeDelta = sd;
    }

    /// <summary>Stretches over the whole parent rectangle (anchors 0..1, no offsets, centred pivot).</summary>
    public void StretchToParent()
    {
        BeginLayoutChange();
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = Vector2.Zero;
        EndLayoutChange();
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Writes the four corners in world space (screen pixels under a canvas) into <paramref name="corners"/>:
    /// bottom left, top left, top right, bottom right.
    /// </summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>The axis-aligned bounds of the world corners (screen pixels under a canvas).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
            float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
            float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>True when a screen point (world point of the canvas) lies inside the rectangle, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(screen, 0), inv);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>A screen point in this rectangle's local space (canvas units, pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inv)) return Vector2.Zero;
        var local = Vector3.Transform(new Vector3(screen, 0), inv);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>The canvas sizes its own rectangle to the screen (inside a layout change it brackets).</summary>
    internal void SetRootLayout(Vector2 size)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.Zero;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = size;
    }

    private Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    // Where the anchored position is measured from, in the parent's local space.
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var pr = p.Rect;
        return new Vector2(pr.X, pr.Y) + pr.Size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
    }

    /// <summary>
    /// Before a change of anchors, pivot or size: remember the anchored positions of this rectangle and of
    /// every rectangle below it, whose anchor reference points depend on this size.
    /// </summary>
    internal void BeginLayoutChange()
    {
        _savedAnchored = AnchoredPosition;
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform c) c.BeginLayoutChange();
    }

    /// <summary>After the change: put every remembered anchored position back under the new layout.</summary>
    internal void EndLayoutChange()
    {
        var r = AnchorReference() + _savedAnchored;
        LocalPosition = new Vector3(r.X, r.Y, LocalPosition.Z);
        for (int i = 0; i < ChildCount; i++)
            if (GetChild(i) is RectTransform c) c.EndLayoutChange();
    }
}
