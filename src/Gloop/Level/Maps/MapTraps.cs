using Gloop.Engine;

namespace Gloop.Level.Maps;

/// <summary>
/// Level shapes that trap the blob: a solid, platform or the flag standing beside a wall with a gap
/// narrower than the blob, or a bounce pad tilted towards such a gap beside a wall or any solid. The blob
/// wedges in such a gap, rests on the thing and the wall at once without touching ground, or is thrown
/// back into it on every bounce, and cannot get out. Things that touch, or leave the blob room, are fine.
/// </summary>
internal static class MapTraps
{
    /// <summary>The blob's width: narrower gaps beside a wall trap it.</summary>
    public const float BlobWidth = 1.84f;

    // Closer than this counts as touching; less shared height than this is not beside.
    private const float Touching = 0.05f;
    private const float MinSharedHeight = 0.3f;
    private const float WidthRounding = 0.005f;

    // A pad this close to level pushes straight up.
    private const float FlatPad = 0.02f;

    // The flag's pole as the level builds it: 0.3 m wide, 1.6 m tall, standing on its position.
    private const float FlagWidth = 0.3f, FlagHeight = 1.6f;

    public static void Check(LevelMap map, string file)
    {
        var walls = map.Solids.Where(s => s.Kind == SolidKind.Wall && s.Shape.Kind != MapShapeKind.Polyline).ToList();
        if (walls.Count == 0) return;
        foreach (var s in map.Solids)
            if (s.Kind != SolidKind.Wall && s.Shape.Kind != MapShapeKind.Polyline)
                CheckBeside(s, s.Shape.Bounds, walls, file, "the blob wedges in a gap narrower than itself or rests there off the ground");
        foreach (var f in map.FallingPlatforms) CheckBeside(f, f.Shape.Bounds, walls, file, "the blob wedges in a gap narrower than itself");
        foreach (var m in map.Movers) CheckBeside(m, m.Shape.Bounds, walls, file, "the blob wedges in a gap narrower than itself");
        foreach (var w in map.Wobblers) CheckBeside(w, w.Shape.Bounds, walls, file, "the blob wedges in a gap narrower than itself");
        // A bounce pad tilted towards a wall or solid standing closer than the blob throws it into that gap
        // on every bounce: it jitters there, landing again and again, and no drag lasts to its release.
        foreach (var t in map.Trampolines)
        {
            float towards = t.Up.X;
            if (MathF.Abs(towards) < FlatPad) continue;
            var pad = t.Shape.Bounds;
            var ahead = map.Solids.Where(s => s.Shape.Kind != MapShapeKind.Polyline
                && (towards > 0 ? s.Shape.Bounds.X >= pad.XMax - Touching : s.Shape.Bounds.XMax <= pad.X + Touching)).ToList();
            CheckBeside(t, pad, ahead, file, "it throws the blob into a gap narrower than itself on every bounce");
        }
        if (map.Flag is { } flag)
        {
            var pole = new Rect(flag.Position.X - FlagWidth / 2, flag.Position.Y, FlagWidth, FlagHeight);
            CheckBeside(flag, pole, walls, file, "the blob can come to rest on the flag against the wall, off the ground");
        }
    }

    private static void CheckBeside(MapObjectDef o, Rect a, IEnumerable<SolidDef> walls, string file, string why)
    {
        foreach (var w in walls)
        {
            var b = w.Shape.Bounds;
            if (MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) < MinSharedHeight) continue;
            float gap = a.X >= b.XMax ? a.X - b.XMax : b.X >= a.XMax ? b.X - a.XMax : -1f;
            // Within rounding of the blob's width is the blob's width: "leave at least 1.84 m" must accept 1.84 m.
            if (gap <= Touching || gap >= BlobWidth - WidthRounding) continue;
            string kind = w.Kind.ToString().ToLowerInvariant();
            throw new LevelMapException(file,
                $"stands {gap.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} m from {kind} {w.Id} \"{w.Name}\": {why}; let it touch the {kind} or leave at least {BlobWidth.ToString(System.Globalization.CultureInfo.InvariantCulture)} m",
                o.Id, o.Name);
        }
    }
}
