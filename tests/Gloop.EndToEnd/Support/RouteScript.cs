using System.Text.Json;

namespace Gloop.EndToEnd.Support;

/// <summary>
/// The designer's route of a level map as script lines, the way tools/levels/route_script.py writes
/// them: each launch "ANGLE CHARGE [WAIT]" becomes `rest` (or `wait WAIT`) and `launch ANGLE CHARGE`.
/// Read from the map itself, so the tests follow a route that was searched again.
/// </summary>
public static class RouteScript
{
    public static string For(string level)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "levels", level + ".tmj");
        using var map = JsonDocument.Parse(File.ReadAllText(path));
        string route = map.RootElement.GetProperty("properties").EnumerateArray()
            .First(p => p.GetProperty("name").GetString() == "route").GetProperty("value").GetString()!;
        var lines = new List<string>();
        foreach (var step in route.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var fields = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            lines.Add(fields.Length == 3 ? "wait " + fields[2] : "rest");
            lines.Add($"launch {fields[0]} {fields[1]}");
        }
        return string.Join("\n", lines);
    }
}
