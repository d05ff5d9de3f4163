/*
 * Reads the open editing session on each render and issues world-space draw calls for it: area,
 * grid and frame first, then objects, links, selection handles and the unfinished polygon. Render
 * drives it all; DrawObject picks the colours and a shape helper for each object, and the helpers
 * turn outlines into triangles or lines. Two results are kept between frames, the wrapped rule
 * texts and the link endpoints, and Render refreshes each just before reading it. The shape
 * helpers share buffers that later calls overwrite, so nothing may rely on their contents after a
 * helper returns.
 */
using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;

namespace Gloop.Editor;

/// <summary>
/// Draws the level being edited in world space: the level's area and grid, every object in its
/// world's colours (solids), in the game's colours (props and markers), the links between portals and
/// their destinations and movers and their waypoints, the selection, the objects that break a rule
/// and the polygon being drawn.
/// </summary>
public sealed class EditorView : Renderer
{
    private readonly Vector3[] _line = new Vector3[2];
    /// <summary>
    /// These four buffers are replaced together by Ensure. The starting sizes take an outline of up
    /// to 15 points, because _fill needs one extra slot for the middle and _outline one extra to
    /// close the loop.
    /// </summary>
    private Vector3[] _outline = new Vector3[16];
    private Vector2[] _fill = new Vector2[16];
    private Vector2[] _uv = new Vector2[16];
    private int[] _indices = new int[48];
    private readonly Vector2[] _box = new Vector2[4];
    private readonly Vector2[] _ellipse = new Vector2[24];

    private static readonly Color Selection = new(1f, 0.86f, 0.2f, 1f);
    private static readonly Color Broken = new(1f, 0.25f, 0.25f, 1f);
    private static readonly Color Link = new(1f, 1f, 1f, 0.55f);

    /// <summary>
    /// Colours the level's area and the Ground and Wall objects; the other kinds look the same
    /// whichever palette is set.
    /// </summary>
    public WorldPalette World { get; set; } = Palette.Meadow;

    public override void Render(RenderContext ctx)
    {
        var s = EditorSession.Current;
        if (s == null) return;
        var map = s.Map;
        var size = map.Size;

        // The level's area, lighter than the sky around it.
        Box(ctx, Vector2.Zero, size, World.SkyHorizon.WithAlpha(0.55f));
        if (s.Grid) Grid(ctx, size);
        Frame(ctx, Vector2.Zero, size, new Color(1, 1, 1, 0.8f), 0.06f);

        // Compared by reference, so new words appear only when the session holds a different list;
        // an edit inside the same list would go unseen. This must run before the objects are
        // drawn, since RuleOf reads the result.
        if (!ReferenceEquals(_wordsOf, s.Errors)) WrapRules(s.Errors);
        foreach (var o in map.Objects) DrawObject(ctx, map, o, o.Id == s.Selected, RuleOf(o.Id));
        // Both tests are needed: another map may carry the same version number, and the same map
        // may have been edited since.
        if (!ReferenceEquals(_linksOf, map) || _linksVersion != map.Version) FindLinks(map);
        foreach (var (from, to) in _links)
        {
            Segment(ctx, from, to, 0.05f, Link);
            // The dot marks the target end, which gives the link its direction.
            Dot(ctx, to, 0.1f, Link);
        }

        // The selection's handles: a box's corners resize it, a polygon's points move.
        if (s.Selected is { } sel && map.Find(sel) is { } chosen && EditorHandle.Has(chosen))
        {
            // Divided by the zoom so handles shrink in world units as the view grows: 0.16 at zoom
            // 1, 0.08 at zoom 2.
            float r = 0.16f / s.Zoom;
            for (int i = 0, n = EditorHandle.Count(chosen); i < n; i++) Dot(ctx, EditorHandle.Position(chosen, i), r, Selection);
        }

        var pts = s.PolygonPoints;
        for (int i = 0; i < pts.Count; i++)
        {
            Dot(ctx, pts[i], 0.18f, Selection);
            if (i > 0) Segment(ctx, pts[i - 1], pts[i], 0.08f, Selection);
        }
    }

    private void Grid(RenderContext ctx, Vector2 size)
    {
        var faint = new Color(1, 1, 1, 0.12f);
        var metre = new Color(1, 1, 1, 0.25f);
        float g = EditorSession.GridStep;
        // The small allowance keeps the line on the far edge when repeated adding of the step
        // drifts slightly past the size. The same tolerance decides whether x counts as a whole
        // number and gets the brighter colour.
        for (float x = 0; x <= size.X + 1e-3f; x += g)
            Segment(ctx, new Vector2(x, 0), new Vector2(x, size.Y), 0.025f, MathF.Abs(x - MathF.Round(x)) < 1e-3f ? metre : faint);
        for (float y = 0; y <= size.Y + 1e-3f; y += g)
            Segment(ctx, new Vector2(0, y), new Vector2(size.X, y), 0.025f, MathF.Abs(y - MathF.Round(y)) < 1e-3f ? metre : faint);
    }

    // Each broken object's rule, in short lines: wrapped again only when the errors change.
    private readonly List<(int Id, string[] Lines)> _words = new();
    private IReadOnlyList<EditorError>? _wordsOf;

    /// <summary>Characters a line of a rule's words under a broken object holds.</summary>
    public const int RuleLineLength = 34;

    /// <summary>
    /// Errors without an object id have no place in the world to be written under, so they get no
    /// entry here.
    /// </summary>
    private void WrapRules(IReadOnlyList<EditorError> errors)
    {
        _wordsOf = errors;
        _words.Clear();
        foreach (var e in errors)
            if (e.ObjectId is { } id) _words.Add((id, Wrap(e.Rule, RuleLineLength)));
    }

    /// <summary>
    /// Null means the object breaks no rule, and DrawObject relies on that to choose its colours.
    /// With several errors on one object, the first in the list wins.
    /// </summary>
    private string[]? RuleOf(int id)
    {
        foreach (var (wid, lines) in _words)
            if (wid == id) return lines;
        return null;
    }

    /// <summary>
    /// Greedy wrap at spaces, with runs of spaces collapsed. At width 6, "aa bbb cc" gives "aa bbb"
    /// and "cc". A word longer than the width is not cut but takes a line of its own, and text
    /// without words gives an empty array.
    /// </summary>
    internal static string[] Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 counts the space that would join the word on. An empty line accepts any word,
            // so an overlong one cannot leave a blank line before it.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return lines.ToArray();
    }

    private void DrawObject(RenderContext ctx, EditorMap map, EditorObject o, bool selected, string[]? rule)
    {
        bool broken = rule != null;
        var (fill, edge) = ColoursOf(o.Kind);
        float width = selected ? 0.12f : 0.06f;
        // A broken rule outranks the selection in colour; a selected broken object is still told
        // apart by its wider line, except for a polyline, whose width does not change.
        var line = broken ? Broken : selected ? Selection : edge;
        switch (o.Shape)
        {
            case EditorShape.Point:
                Dot(ctx, o.Center, 0.28f, fill);
                Ring(ctx, o.Center, 0.28f, line, width);
                break;
            case EditorShape.Ellipse:
                Ellipse(ctx, o.Center, o.Size * 0.5f, fill, line, width);
                break;
            case EditorShape.Polyline:
                // An open line has no fill area, so it takes the fill colour itself unless broken
                // or selected. The pairs start at 1 and the ends are not joined.
                for (int i = 1; i < o.Outline.Length; i++) Segment(ctx, o.Outline[i - 1], o.Outline[i], MathF.Max(width, 0.14f), broken || selected ? line : fill);
                break;
            default:
                Polygon(ctx, o.Outline, fill);
                Outline(ctx, o.Outline, line, width);
                break;
        }
        // Tall objects go unnamed until selected or broken; points and objects under 1.2 high are
        // named at once.
        if (o.Shape == EditorShape.Point || o.Size.Y < 1.2f || selected || broken)
        {
            float h = 0.42f;
            // The 0.28 floor matches the radius of a point's marker, so a label clears it even
            // when the size is zero. For an object 1 high the text sits 0.5 + 0.378 = 0.878 above
            // the centre.
            var at = new Vector3(o.Center.X, o.Center.Y + MathF.Max(o.Size.Y * 0.5f, 0.28f) + h * 0.9f, 0);
            ctx.DrawWorldText(o.Kind, at, h, broken ? Broken : Color.White, TextAlign.Center, true);
        }
        if (rule != null)
        {
            // The rule's own words under the object, so every broken one says what is wrong with it.
            float h = 0.3f, top = o.Center.Y - MathF.Max(o.Size.Y * 0.5f, 0.28f) - h;
            // Lines run downwards at 1.15 times the text height, 0.345 apart.
            for (int i = 0; i < rule.Length; i++)
                ctx.DrawWorldText(rule[i], new Vector3(o.Center.X, top - i * h * 1.15f, 0), h, Broken, TextAlign.Center, false);
        }
    }

    // Portal to destination, waypoint to mover, mover to path: found again only when the map changed.
    private readonly List<(Vector2 From, Vector2 To)> _links = new();
    private EditorMap? _linksOf;
    private int _linksVersion = -1;

    /// <summary>
    /// Stores centre positions, not objects, so a moved object shows its links in the right place
    /// only after the map's version changes. Kinds without a link property are skipped.
    /// </summary>
    private void FindLinks(EditorMap map)
    {
        _linksOf = map;
        _linksVersion = map.Version;
        _links.Clear();
        foreach (var o in map.Objects)
        {
            string key = o.Kind switch { "Portal" => "destination", "Waypoint" => "mover", "Mover" => "path", _ => "" };
            if (key.Length == 0) continue;
            // Text that is not a number, or an id with no object in the map, simply gives no link,
            // so a half-finished portal does not stop the drawing.
            if (int.TryParse(map.PropertyText(o.Id, key), out int target) && map.Find(target) is { } other) _links.Add((o.Center, other.Center));
        }
    }

    private (Color Fill, Color Edge) ColoursOf(string kind)
    {
        var w = Palette.Interactive.Light;
        return kind switch
        {
            "Ground" => (World.Grass, World.SoilDark),
            "Wall" => (World.Stone, World.StoneDark),
            "Obstacle" => (new Color(0.82f, 0.78f, 0.7f), new Color(0.45f, 0.42f, 0.38f)),
            "FallingPlatform" => (new Color(0.9f, 0.78f, 0.5f), new Color(0.2f, 0.7f, 0.65f)),
            "Mover" or "Path" or "Waypoint" => (new Color(0.2f, 0.7f, 0.65f), new Color(0.1f, 0.4f, 0.38f)),
            "Trampoline" or "Spinner" or "Wobbler" => (w, new Color(0.1f, 0.45f, 0.45f)),
            "DragZone" => (w.WithAlpha(0.35f), w),
            "Portal" => (new Color(0.7f, 0.4f, 0.95f, 0.7f), new Color(0.95f, 0.85f, 1f)),
            "Crystal" => (new Color(0.45f, 0.85f, 1f), Color.White),
            "PlayerStart" => (new Color(0.55f, 0.95f, 0.45f), Color.White),
            "Flag" or "Checkpoint" => (new Color(1f, 0.45f, 0.35f), Color.White),
            "CameraBounds" => (new Color(1, 1, 1, 0.04f), new Color(1, 1, 1, 0.5f)),
            "ParallaxLayer" => (new Color(0.3f, 0.4f, 0.7f, 0.12f), new Color(0.6f, 0.7f, 1f, 0.6f)),
            _ => (new Color(0.9f, 0.9f, 0.9f, 0.6f), Color.White),
        };
    }

    // ---- shapes, drawn from reused buffers ----

    private void Ensure(int n)
    {
        // Room for n points plus the middle. Growing drops the old contents, so callers must call
        // this before they fill a buffer. At least doubling keeps reallocation rare: the 24-point
        // ellipse takes 16 slots to 32.
        if (_fill.Length >= n + 1) return;
        int size = Math.Max(n + 1, _fill.Length * 2);
        _fill = new Vector2[size];
        _uv = new Vector2[size];
        _outline = new Vector3[size + 1];
        _indices = new int[size * 3];
    }

    /// <summary>
    /// Draws nothing for fewer than three points. The points are copied into _fill, so the caller's
    /// array is left unchanged.
    /// </summary>
    private void Polygon(RenderContext ctx, Vector2[] pts, Color color)
    {
        int n = pts.Length;
        if (n < 3) return;
        Ensure(n);
        // A fan from the middle: exact for the convex outlines most solids are, close for the rest.
        var mid = Vector2.Zero;
        foreach (var p in pts) mid += p;
        // The plain average of the corners, which lies inside any convex outline.
        mid /= n;
        _fill[0] = mid;
        for (int i = 0; i < n; i++) _fill[i + 1] = pts[i];
        for (int i = 0; i < n; i++)
        {
            _indices[i * 3] = 0;
            _indices[i * 3 + 1] = i + 1;
            // The remainder wraps the last triangle back to the first point: with four points, i =
            // 3 gives the corners 0, 4, 1.
            _indices[i * 3 + 2] = (i + 1) % n + 1;
        }
        ctx.DrawWorldTriangles(Texture2D.White, _fill.AsSpan(0, n + 1), _uv.AsSpan(0, n + 1), _indices.AsSpan(0, n * 3), color);
        // The other winding too, so a fan over a clockwise outline still shows.
        for (int i = 0; i < n; i++) (_indices[i * 3 + 1], _indices[i * 3 + 2]) = (_indices[i * 3 + 2], _indices[i * 3 + 1]);
        ctx.DrawWorldTriangles(Texture2D.White, _fill.AsSpan(0, n + 1), _uv.AsSpan(0, n + 1), _indices.AsSpan(0, n * 3), color);
    }

    /// <summary>
    /// Closes the loop by repeating the first point, which is why it needs n + 1 slots; fewer than
    /// two points draw nothing.
    /// </summary>
    private void Outline(RenderContext ctx, Vector2[] pts, Color color, float width)
    {
        int n = pts.Length;
        if (n < 2) return;
        Ensure(n);
        for (int i = 0; i < n; i++) _outline[i] = new Vector3(pts[i], 0);
        _outline[n] = _outline[0];
        ctx.DrawWorldLine(_outline.AsSpan(0, n + 1), width, color, color);
    }

    /// <summary>
    /// Here r holds the half width and half height. The points go into _ellipse, separate from the
    /// buffers Polygon and Outline fill, so the same outline can be passed to both in turn.
    /// </summary>
    private void Ellipse(RenderContext ctx, Vector2 c, Vector2 r, Color fill, Color edge, float width)
    {
        int n = _ellipse.Length;
        Ensure(n);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            _ellipse[i] = c + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }
        Polygon(ctx, _ellipse, fill);
        Outline(ctx, _ellipse, edge, width);
    }

    /// <summary>
    /// A diamond of two triangles, with r reaching to its corners. It uses the stack and leaves the
    /// shared buffers alone.
    /// </summary>
    private void Dot(RenderContext ctx, Vector2 c, float r, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[4] { c + new Vector2(0, r), c + new Vector2(-r, 0), c + new Vector2(0, -r), c + new Vector2(r, 0) };
        Span<Vector2> uv = stackalloc Vector2[4];
        Span<int> idx = stackalloc int[6] { 0, 1, 2, 0, 2, 3 };
        ctx.DrawWorldTriangles(Texture2D.White, pts, uv, idx, color);
    }

    /// <summary>
    /// The edge of the same diamond that Dot fills, with the top repeated as a fifth point to close
    /// it.
    /// </summary>
    private void Ring(RenderContext ctx, Vector2 c, float r, Color color, float width)
    {
        Ensure(5);
        _outline[0] = new Vector3(c + new Vector2(0, r), 0);
        _outline[1] = new Vector3(c + new Vector2(-r, 0), 0);
        _outline[2] = new Vector3(c + new Vector2(0, -r), 0);
        _outline[3] = new Vector3(c + new Vector2(r, 0), 0);
        _outline[4] = _outline[0];
        ctx.DrawWorldLine(_outline.AsSpan(0, 5), width, color, color);
    }

    private void Segment(RenderContext ctx, Vector2 a, Vector2 b, float width, Color color)
    {
        _line[0] = new Vector3(a, 0);
        _line[1] = new Vector3(b, 0);
        ctx.DrawWorldLine(_line, width, color, color);
    }

    /// <summary>
    /// Returns the shared _box array, so the result holds only until the next call; Box and Frame
    /// use it at once. The corners go round in order, as the fan and the outline need.
    /// </summary>
    private Vector2[] Corners(Vector2 min, Vector2 max)
    {
        _box[0] = min;
        _box[1] = new Vector2(max.X, min.Y);
        _box[2] = max;
        _box[3] = new Vector2(min.X, max.Y);
        return _box;
    }

    private void Box(RenderContext ctx, Vector2 min, Vector2 max, Color color) => Polygon(ctx, Corners(min, max), color);

    private void Frame(RenderContext ctx, Vector2 min, Vector2 max, Color color, float width) => Outline(ctx, Corners(min, max), color, width);
}
