using System.Globalization;
using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>
/// Geometry that traps the blob, found by soaking the levels: a slot narrower than the blob beside a
/// wall, where its soft ring squeezes in and wedges; an obstacle narrower than the blob beside a wall,
/// where it comes to rest against the wall without touching floor, so no launch is left to get out;
/// the flag standing that close to a wall, which makes the same perch. Shapes are compared by their
/// bounding boxes. Spinners and movers are left out: their gaps change as they move.
/// </summary>
internal static class MapTrapRules
{
    /// <summary>
    /// The blob's width in metres: twice the ring's radius plus a ring point's (0.8 + 0.12 m, the
    /// level's blob tuning), the narrowest gap it cannot squeeze into.
    /// </summary>
    public const float BlobWidth = 1.84f;

    /// <summary>Gaps up to this wide count as closed (the shapes touch), and sizes this close to the blob's as its own (pixel rounding), metres.</summary>
    private const float Touching = 0.01f;

    public static void Check(LevelMap map, string file)
    {
        var walls = map.Solids.Where(s => s.Kind == SolidKind.Wall).ToList();
        if (walls.Count == 0) return;
        foreach (var o in Neighbours(map))
        {
            var box = o.Shape.Bounds;
            foreach (var wall in walls)
            {
                if (ReferenceEquals(o, wall)) continue;
                var w = wall.Shape.Bounds;
                if (VerticalOverlap(box, w) <= 0) continue;
                float gap = HorizontalGap(box, w);
                if (o is SolidDef { Kind: SolidKind.Obstacle } && (o.Flags & MapEntityFlags.Floor) == 0 && box.Width < BlobWidth - Touching && gap < BlobWidth - Touching)
                    throw Fail(file, o, $"is an obstacle narrower than the blob ({M(box.Width)} m, the blob {M(BlobWidth)} m) {Beside(gap)} the wall {Name(wall)}: " +
                        $"the blob comes to rest on it against the wall, off the floor, with no launch to get away; move it at least {M(BlobWidth)} m from the wall, make it wider, or give it the Floor flag");
                if (gap > Touching && gap < BlobWidth - Touching)
                    throw Fail(file, o, $"leaves a gap of {M(gap)} m beside the wall {Name(wall)}, narrower than the blob ({M(BlobWidth)} m), where the blob wedges; " +
                        $"close the gap or make it at least {M(BlobWidth)} m wide");
            }
        }
        if (map.Flag is { } flag)
            foreach (var wall in walls)
            {
                var w = wall.Shape.Bounds;
                var p = flag.Position;
                if (p.Y < w.Y || p.Y > w.YMax) continue;
                float gap = MathF.Max(w.X - p.X, p.X - w.XMax);
                if (gap < BlobWidth - Touching)
                    throw Fail(file, flag, $"stands {M(MathF.Max(gap, 0))} m from the wall {Name(wall)}, closer than the blob is wide ({M(BlobWidth)} m): " +
                        $"the blob comes to rest on the flag against the wall, off the floor; place it at least {M(BlobWidth)} m from walls");
            }
    }

    // What can stand beside a wall and leave a slot: the static solids, the falling platforms and the trampolines.
    private static IEnumerable<EntityDef> Neighbours(LevelMap map) =>
        map.Solids.Cast<EntityDef>().Concat(map.FallingPlatforms).Concat(map.Trampolines);

    private static float VerticalOverlap(Rect a, Rect b) => MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);

    // Negative when the boxes overlap in x.
    private static float HorizontalGap(Rect a, Rect b) => MathF.Max(b.X - a.XMax, a.X - b.XMax);

    private static string Beside(float gap) => gap <= Touching ? "against" : M(gap) + " m from";

    private static string M(float metres) => metres.ToString("0.00", CultureInfo.InvariantCulture);

    private static string Name(MapObjectDef o) => $"{o.Id} \"{o.Name}\"";

    private static LevelMapException Fail(string file, MapObjectDef o, string rule) => new(file, rule, o.Id, o.Name);
}
