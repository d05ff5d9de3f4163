using System.Numerics;

namespace Gloop.Editor;

/// <summary>
/// A handle of the selected object that a drag takes: a corner of a box or ellipse (resizes it about
/// its centre in its own turned frame) or a point of a polygon or polyline (moves that point).
/// </summary>
public readonly record struct EditorHandle(int ObjectId, EditorHandleKind Kind, int Index)
{
    /// <summary>How near a handle (metres at zoom 1) a press takes it.</summary>
    public const float Reach = 0.35f;

    /// <summary>Whether the object has handles at all: boxes, ellipses, polygons and polylines.</summary>
    public static bool Has(EditorObject o) => o.Shape is not EditorShape.Point;

    /// <summary>How many handles the object shows.</summary>
    public static int Count(EditorObject o) => o.Shape switch
    {
        EditorShape.Rectangle or EditorShape.Ellipse => 4,
        EditorShape.Polygon or EditorShape.Polyline => o.Outline.Length,
        _ => 0,
    };

    /// <summary>Where handle <paramref name="index"/> of the object lies, metres.</summary>
    public static Vector2 Position(EditorObject o, int index)
    {
        if (o.Shape is EditorShape.Polygon or EditorShape.Polyline) return o.Outline[index];
        var half = o.BoxSize * 0.5f;
        return o.Center + Turn(new Vector2(index % 2 == 0 ? -half.X : half.X, index < 2 ? -half.Y : half.Y), o.Rotation);
    }

    /// <summary>The selection's handle under <paramref name="at"/>, the nearest within reach; null when none.</summary>
    public static EditorHandle? Under(EditorSession s, Vector2 at)
    {
        if (s.Selected is not { } id || s.Map.Find(id) is not { } o || !Has(o)) return null;
        float reach = Reach / s.Zoom, best = float.MaxValue;
        EditorHandle? found = null;
        var kind = o.Shape is EditorShape.Polygon or EditorShape.Polyline ? EditorHandleKind.Point : EditorHandleKind.Corner;
        for (int i = 0, n = Count(o); i < n; i++)
        {
            float d = Vector2.Distance(Position(o, i), at);
            if (d <= reach && d < best)
            {
                best = d;
                found = new EditorHandle(id, kind, i);
            }
        }
        return found;
    }

    /// <summary>
    /// Takes the handle to <paramref name="to"/> (metres): a point goes there, through <paramref name="snap"/>;
    /// a corner gives the box the size that puts that corner there, measured in the box's own frame and
    /// snapped, at least <paramref name="minSize"/> a side. False when the object is gone.
    /// </summary>
    public bool Apply(EditorMap map, Vector2 to, float minSize, Func<Vector2, Vector2> snap)
    {
        if (map.Find(ObjectId) is not { } o) return false;
        if (Kind == EditorHandleKind.Point)
        {
            map.MovePoint(ObjectId, Index, snap(to));
            return true;
        }
        var local = Turn(to - o.Center, -o.Rotation);
        var size = Vector2.Max(snap(Vector2.Abs(local) * 2f), new Vector2(minSize));
        if (size != o.BoxSize) map.Resize(ObjectId, size);
        return true;
    }

    // Tiled turns clockwise on screen; in metres (y up) that is clockwise too.
    internal static Vector2 Turn(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c + v.Y * s, -v.X * s + v.Y * c);
    }
}
