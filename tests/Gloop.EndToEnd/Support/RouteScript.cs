namespace Gloop.EndToEnd.Support;

/// <summary>
/// The designer's route of a level map for a mode as script lines, as the route tests and the route tool
/// play it (<see cref="Gloop.Desktop.RouteScript"/>): ten frames, then each launch after `rest 8` (or its
/// wait). Read from the map itself, so the tests follow a route that was searched again.
/// </summary>
public static class RouteScript
{
    public static string For(string level, StageMode mode) =>
        Gloop.Desktop.RouteScript.Launches(Gloop.Desktop.RouteScript.Of(Path.Combine(AppContext.BaseDirectory, "content", "levels", level + ".tmj"), mode));
}
