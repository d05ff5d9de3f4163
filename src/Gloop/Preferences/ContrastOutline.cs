using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Physics;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;

namespace Gloop.Preferences;

/// <summary>
/// The high-contrast outline of what the player must tell apart at a glance. The blob's rim (following
/// the jelly every frame) and the finish get a solid dark line over a light halo; whatever harms (a
/// trap, a spinner, a moving or a crumbling platform) gets hazard stripes, dark and yellow, so danger
/// reads by its pattern and not by colour alone. Drawn only while the setting is on; it draws nothing
/// else and touches no physics.
/// </summary>
public sealed class ContrastOutline : Component
{
    private const int RingPoints = 32;
    private const int CirclePoints = 24;
    /// <summary>Metres of one dark and one yellow stripe together.</summary>
    public const float StripePeriod = 0.7f;

    /// <summary>The yellow of the hazard stripes: it reads on the dark stripes and on every world's sky.</summary>
    public static readonly Color HazardYellow = new(1f, 0.82f, 0.16f);

    /// <summary>The soft body whose rim is outlined; null for a ring of <see cref="Radius"/> or the <see cref="Local"/> outline.</summary>
    public SoftBody2D? Soft;
    /// <summary>The ring's radius (metres), or how far outside the rim points' centres the blob's line runs.</summary>
    public float Radius = 1f;
    /// <summary>A closed outline in the object's own space (metres), following it as it moves, turns and shrinks; null for a ring.</summary>
    public Vector2[]? Local;
    public Color Color = UiArt.Palette.Ink;
    public float Width = 0.1f;
    /// <summary>The light band under the line, this much wider; 0 for none.</summary>
    public float HaloWidth;
    public Color HaloColor = Color.White;
    /// <summary>Hazard stripes instead of the solid <see cref="Color"/>.</summary>
    public bool Striped;
    public int SortingOrder;

    private LineRenderer? _line, _halo;
    private Vector3 _ringAt;
    private bool _shown;

    /// <summary>Hazard stripes around the collider of <paramref name="obj"/> (box, circle or polygon), in its own space.</summary>
    public static ContrastOutline? Hazard(SceneObject obj, int sortingOrder)
    {
        var outline = OutlineOf(obj);
        if (outline == null) return null;
        return obj.AddComponent(new ContrastOutline { Local = outline, Striped = true, Width = 0.16f, SortingOrder = sortingOrder });
    }

    /// <summary>The outline of the object's first box, circle or polygon collider, in its own space, or null.</summary>
    public static Vector2[]? OutlineOf(SceneObject obj)
    {
        foreach (var c in obj.Components)
            switch (c)
            {
                case BoxCollider2D box when !box.IsTrigger:
                    {
                        var h = box.Size * 0.5f;
                        var o = box.Offset;
                        return [o + new Vector2(-h.X, -h.Y), o + new Vector2(h.X, -h.Y), o + new Vector2(h.X, h.Y), o + new Vector2(-h.X, h.Y)];
                    }
                case CircleCollider2D circle when !circle.IsTrigger:
                    {
                        var points = new Vector2[CirclePoints];
                        for (int i = 0; i < points.Length; i++)
                        {
                            float a = i * MathF.Tau / points.Length;
                            points[i] = circle.Offset + new Vector2(MathF.Cos(a), MathF.Sin(a)) * circle.Radius;
                        }
                        return points;
                    }
                case PolygonCollider2D poly when !poly.IsTrigger && poly.PathCount > 0 && poly.GetPathPointCount(0) >= 3:
                    {
                        var points = poly.GetPath(0);
                        for (int i = 0; i < points.Length; i++) points[i] += poly.Offset;
                        return points;
                    }
            }
        return null;
    }

    protected override void Awake()
    {
        if (HaloWidth > 0) _halo = MakeLine("Outline Halo", Width + HaloWidth, HaloColor, SortingOrder);
        _line = MakeLine("Outline", Width, Color, SortingOrder);
        if (Striped)
        {
            _line.StartColor = _line.EndColor = Color.White;
            _line.Texture = StripesFor(Perimeter());
        }
    }

    private LineRenderer MakeLine(string name, float width, Color color, int order)
    {
        var obj = new SceneObject(name, Transform);
        var line = obj.AddComponent(new LineRenderer
        {
            Loop = true,
            StartWidth = width,
            EndWidth = width,
            StartColor = color,
            EndColor = color,
            SortingOrder = order,
            UseWorldSpace = Local == null,
        });
        line.PositionCount = 0;
        return line;
    }

    protected override void LateUpdate()
    {
        if (_line == null) return;
        if (!AssistManager.InForce.HighContrast)
        {
            if (_shown) Hide();
            return;
        }
        if (Soft != null)
        {
            var points = Soft.Points;
            if (points.Count < 3) return;
            Count(points.Count);
            var centre = Soft.Transform.Position;
            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i].Transform.Position;
                var d = new Vector2(p.X - centre.X, p.Y - centre.Y);
                var outward = Mathf.NormalizedOrZero(d) * Radius;
                Set(i, new Vector3(p.X + outward.X, p.Y + outward.Y, 0));
            }
            return;
        }
        if (Local != null)
        {
            // In the object's own space: the renderer follows its moves, turns and shrinking by itself.
            if (_shown) return;
            Count(Local.Length);
            for (int i = 0; i < Local.Length; i++) Set(i, new Vector3(Local[i], 0));
            return;
        }
        var c = Transform.Position;
        // A ring is written again only when it moved (the finish and the traps stand still).
        if (_shown && c == _ringAt) return;
        _ringAt = c;
        Count(RingPoints);
        for (int i = 0; i < RingPoints; i++)
        {
            float a = i * MathF.Tau / RingPoints;
            Set(i, new Vector3(c.X + MathF.Cos(a) * Radius, c.Y + MathF.Sin(a) * Radius, 0));
        }
    }

    /// <summary>True while the outline is drawn (the setting is on).</summary>
    public bool IsShown => _shown;

    /// <summary>The line drawn on top (stripes or the solid colour).</summary>
    public LineRenderer? Line => _line;

    private void Count(int n)
    {
        _shown = true;
        if (_line!.PositionCount != n) _line.PositionCount = n;
        if (_halo != null && _halo.PositionCount != n) _halo.PositionCount = n;
    }

    private void Set(int i, Vector3 p)
    {
        _line!.SetPosition(i, p);
        _halo?.SetPosition(i, p);
    }

    private void Hide()
    {
        _shown = false;
        _line!.PositionCount = 0;
        if (_halo != null) _halo.PositionCount = 0;
    }

    private float Perimeter()
    {
        if (Local == null) return MathF.Tau * Radius;
        float total = 0;
        for (int i = 0; i < Local.Length; i++) total += Vector2.Distance(Local[i], Local[(i + 1) % Local.Length]);
        return total;
    }

    // The line's texture runs once along its whole length: a stripe count to its length keeps them a
    // hand's width apart on a spinner and on a long platform alike.
    private static Texture2D StripesFor(float perimeter)
    {
        int pairs = Math.Clamp((int)MathF.Round(perimeter / StripePeriod), 3, 64);
        return ArtCache.Get(ArtCache.Key("contrast.stripes", pairs), () =>
        {
            var tex = new Texture2D(pairs * 2, 1, "contrast stripes") { Filter = FilterMode.Point };
            for (int x = 0; x < tex.Width; x++) tex.SetPixel(x, 0, (Color32)(x % 2 == 0 ? UiArt.Palette.Ink : HazardYellow));
            tex.Apply();
            return tex;
        });
    }
}
