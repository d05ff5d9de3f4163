using System.Numerics;
using Gloop.Engine;

namespace Gloop.Editor;

/// <summary>
/// What the editor can be told to do, the same for its buttons, its keys and scripts: each command
/// acts on the current session and returns null, or why it could not be done.
/// </summary>
public static class EditorCommands
{
    /// <summary>Rotation step of the rotate tool, degrees.</summary>
    public const float RotateStep = 15f;

    /// <summary>Metres a position, size or move may reach either way (far past any level the rules allow).</summary>
    public const float Reach = 10_000f;

    private static EditorSession? Session => EditorSession.Current;

    private static bool InReach(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && MathF.Abs(v.X) <= Reach && MathF.Abs(v.Y) <= Reach;

    private static string OutOfReach => $"metres are numbers within ±{Reach:0} m";

    private static string NoEditor => "the editor is not open (open it with --scene Editor or --edit NAME)";

    public static string? Place(string kind, Vector2 center, Vector2? size = null)
    {
        if (Session is not { } s) return NoEditor;
        if (EditorPalette.Find(kind) == null) return $"\"{kind}\" is not a kind the editor places (kinds: {EditorPalette.KindList})";
        if (!InReach(center)) return OutOfReach;
        if (size is { } sz && (sz.X < 0 || sz.Y < 0 || !InReach(sz))) return "a size is two numbers of metres, not negative";
        int id = 0;
        s.Edit(m => id = m.Place(kind, center, size, s.Selected).Id);
        s.Selected = id;
        s.Tool = "Select";
        return null;
    }

    public static string? Select(Vector2 at)
    {
        if (Session is not { } s) return NoEditor;
        s.Selected = s.Map.At(at, 0.35f)?.Id;
        return null;
    }

    /// <summary>
    /// A drag with the mouse from <paramref name="from"/> to <paramref name="to"/> (metres), as one edit:
    /// a handle of the selection there takes the drag (a box's corner resizes it in its own frame, a
    /// polygon's point moves), else the object there is selected and moves with it on the grid.
    /// </summary>
    public static string? Drag(Vector2 from, Vector2 to)
    {
        if (Session is not { } s) return NoEditor;
        if (!InReach(from) || !InReach(to)) return OutOfReach;
        if (EditorHandle.Under(s, from) is { } h)
        {
            s.Edit(m => h.Apply(m, to, EditorSession.GridStep, Snap));
            return null;
        }
        Select(from);
        if (s.Selected is not { } id || s.Map.Find(id) is not { } o) return $"there is nothing at ({from.X}, {from.Y}) to drag";
        var by = Snap(to + (o.Center - from)) - o.Center;
        if (by != Vector2.Zero) s.Edit(m => m.Move(id, by));
        return null;
    }

    private static string? WithSelected(Action<EditorSession, int> action)
    {
        if (Session is not { } s) return NoEditor;
        if (s.Selected is not { } id || s.Map.Find(id) == null) return "nothing is selected (select an object first)";
        action(s, id);
        return null;
    }

    public static string? Move(Vector2 delta) => !InReach(delta) ? OutOfReach : WithSelected((s, id) => s.Edit(m => m.Move(id, delta)));

    public static string? Rotate(float degrees) => WithSelected((s, id) => s.Edit(m => m.Rotate(id, degrees)));

    /// <summary>Grows (or shrinks, with negative values) the selection's box by metres.</summary>
    public static string? Resize(Vector2 by) => WithSelected((s, id) =>
    {
        var o = s.Map.Find(id)!;
        if (o.Shape == EditorShape.Point) return;
        var local = o.Shape is EditorShape.Rectangle or EditorShape.Ellipse ? LocalSize(s.Map, o) : o.Size;
        s.Edit(m => m.Resize(id, Vector2.Max(local + by, new Vector2(0.5f))));
    });

    // A turned box's own width and height, not its bounding box's.
    private static Vector2 LocalSize(EditorMap map, EditorObject o) =>
        new((float)TiledNodes.NumberOf(o.Node, "width") / map.PixelsPerMetre, (float)TiledNodes.NumberOf(o.Node, "height") / map.PixelsPerMetre);

    public static string? Duplicate() => WithSelected((s, id) =>
    {
        int copy = id;
        s.Edit(m => copy = m.Duplicate(id).Id);
        s.Selected = copy;
    });

    public static string? Delete() => WithSelected((s, id) =>
    {
        s.Edit(m => m.Delete(id));
        s.Selected = null;
    });

    public static string? SetProperty(string name, string text)
    {
        string? error = null;
        var done = WithSelected((s, id) =>
        {
            bool ok = true;
            s.Edit(m => ok = m.SetPropertyText(id, name, text));
            if (!ok) error = $"\"{text}\" is no value of the property \"{name}\"";
        });
        return done ?? error;
    }

    /// <summary>Sets one of the level's own properties (levelIndex, cameraSize, world, ...) from text.</summary>
    public static string? SetLevelProperty(string name, string text)
    {
        if (Session is not { } s) return NoEditor;
        bool ok = true;
        s.Edit(m => ok = m.SetMapPropertyText(name, text));
        return ok ? null : $"\"{text}\" is no value of the level's property \"{name}\"";
    }

    public static string? Undo()
    {
        if (Session is not { } s) return NoEditor;
        return s.Undo() ? null : "there is nothing to undo";
    }

    public static string? Redo()
    {
        if (Session is not { } s) return NoEditor;
        return s.Redo() ? null : "there is nothing to redo";
    }

    public static string? Save(GameEngine engine, string name)
    {
        if (Session is not { } s) return NoEditor;
        if (UserLevels.NameProblem(name) is { } problem) return problem;
        try
        {
            string path = UserLevels.Save(s, engine.PersistentDataPath, name);
            UserLevels.Register(engine, name, path, s.DesignerTime, s.Verified && s.Errors.Count == 0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{UserLevels.MapPath(engine.PersistentDataPath, name)}: the level could not be saved: {e.Message}";
        }
    }

    public static string? SetTool(string tool)
    {
        if (Session is not { } s) return NoEditor;
        if (tool is not ("Select" or "Polygon") && EditorPalette.Find(tool) == null) return $"\"{tool}\" is no tool";
        s.Tool = tool;
        s.PolygonPoints.Clear();
        // The polygon tool draws the area kind chosen last, in that kind's looks.
        if (EditorPalette.Find(tool) is { ClassName: "Ground" or "Wall" or "Obstacle" or "DragZone" or "Wobbler" or "FallingPlatform" or "Trampoline" or "Spinner" } item
            && item.Shape != EditorShape.Polyline) s.PolygonKind = item.ClassName;
        return null;
    }

    /// <summary>Closes the polygon being drawn into an object of the polygon kind.</summary>
    public static string? FinishPolygon()
    {
        if (Session is not { } s) return NoEditor;
        string kind = s.PolygonKind;
        if (s.PolygonPoints.Count < 3) return "a polygon needs at least three points";
        var points = s.PolygonPoints.ToArray();
        int? id = null;
        s.Edit(m => id = m.PlacePolygon(kind, points)?.Id);
        s.PolygonPoints.Clear();
        s.Selected = id;
        s.Tool = "Select";
        return null;
    }

    /// <summary>A point snapped to the grid when the grid is on.</summary>
    public static Vector2 Snap(Vector2 p)
    {
        if (Session is not { Grid: true }) return p;
        float g = EditorSession.GridStep;
        return new Vector2(MathF.Round(p.X / g) * g, MathF.Round(p.Y / g) * g);
    }
}
