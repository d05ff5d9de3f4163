using System.Globalization;

namespace Gloop.Level.Maps;

/// <summary>
/// Every object of a level reaches into where the blob can be: the map's rectangle, a metre past its
/// sides and floor and 30 m above its top (where levels climb past the map). One wholly outside is
/// never met, or, as a destination, sends the blob where no level is. Walls and ground may reach past
/// the edges; touching counts as inside.
/// </summary>
internal static class MapBounds
{
    /// <summary>How far past the map's sides and floor, and above its top, the blob may go.</summary>
    public const float SideMargin = 1f, TopMargin = 30f;

    public static void Check(LevelMap map, string file)
    {
        foreach (var o in map.ById.Values.OrderBy(o => o.Id))
        {
            var b = o.Shape.Bounds;
            if (b.XMax >= -SideMargin && b.X <= map.Size.X + SideMargin && b.YMax >= -SideMargin && b.Y <= map.Size.Y + TopMargin) continue;
            throw new LevelMapException(file,
                $"lies outside the level (x {Metres(-SideMargin)} to {Metres(map.Size.X + SideMargin)} m, y {Metres(-SideMargin)} to {Metres(map.Size.Y + TopMargin)} m); move it into the level or delete it",
                o.Id, o.Name);
        }
    }

    private static string Metres(float v) => MathF.Round(v, 2).ToString(CultureInfo.InvariantCulture);
}
