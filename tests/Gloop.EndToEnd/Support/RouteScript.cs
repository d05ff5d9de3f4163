using System.Text;
using System.Text.Json;

namespace Gloop.EndToEnd.Support;

/// <summary>
/// A level's designer route (the map's "route" property) as script lines, the way
/// tools/levels/route_script.py writes them: each launch "ANGLE CHARGE [WAIT]" becomes `rest` (or
/// `wait WAIT`) and `launch ANGLE CHARGE`, and a last `rest` lets the blob reach the finish. Read from
/// the map shipped beside the tests, so a route searched anew is the route played.
/// </summary>
public static class RouteScript
{
    public static string For(string level)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "content", "levels", level + ".tmj");
        using var map = JsonDocument.Parse(File.ReadAllText(path));
        string route = map.RootElement.GetProperty("properties").EnumerateArray()
            .First(p => p.GetProperty("name").GetString() == "route").GetProperty("value").GetString()!;
        var sb = new StringBuilder();
        foreach (string step in route.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            string[] f = step.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            sb.AppendLine(f.Length == 3 ? "wait " + f[2] : "rest");
            sb.AppendLine($"launch {f[0]} {f[1]}");
        }
        sb.AppendLine("rest 8");
        return sb.ToString();
    }
}
