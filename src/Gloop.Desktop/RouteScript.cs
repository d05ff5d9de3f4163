using System.Globalization;
using System.Text;
using Gloop.Level.Maps;

namespace Gloop.Desktop;

/// <summary>
/// A level's route as an input script: the one way a route is played, by the route tests, the route
/// tool and a player trying it with --script. Ten frames to settle, then each launch "ANGLE CHARGE [WAIT]"
/// becomes <c>rest 8</c> (or <c>wait WAIT</c>) and <c>launch ANGLE CHARGE</c>; after the last one the blob
/// gets <c>rest 8</c> and a second to reach the finish.
/// </summary>
public static class RouteScript
{
    /// <summary>Longest wait for the blob to rest before a launch without a wait of its own, seconds.</summary>
    public const float RestSeconds = 8f;

    /// <summary>The launches of <paramref name="route"/>, each after its wait, as script lines.</summary>
    public static string Launches(IEnumerable<RouteStep> route)
    {
        var s = new StringBuilder("frames 10\n");
        foreach (var step in route)
        {
            s.Append(step.WaitSeconds is { } wait ? Line($"wait {wait:0.####}") : Line($"rest {RestSeconds:0.##}"));
            s.Append(Line($"launch {step.AngleDegrees:0.####} {step.Charge:0.####}"));
        }
        return s.ToString();
    }

    /// <summary>
    /// The whole route: its launches, the blob's last flight into the finish, then a screenshot (when
    /// <paramref name="screenshot"/> is given; a headless run takes none) and a dump.
    /// </summary>
    public static string Whole(IEnumerable<RouteStep> route, string dump, string? screenshot = null)
    {
        var s = new StringBuilder(Launches(route));
        s.Append(Line($"rest {RestSeconds:0.##}")).Append("wait 1\n");
        if (screenshot != null) s.Append("screenshot ").Append(screenshot).Append('\n');
        s.Append("dump ").Append(dump).Append('\n');
        return s.ToString();
    }

    /// <summary>The route of <paramref name="mode"/> in the map file at <paramref name="mapPath"/>; a broken map throws its <see cref="LevelMapException"/>.</summary>
    public static List<RouteStep> Of(string mapPath, StageMode mode) => LevelMapReader.Load(mapPath).RouteFor(mode);

    private static string Line(FormattableString text) => text.ToString(CultureInfo.InvariantCulture) + "\n";
}
