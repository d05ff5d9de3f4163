/*
 * Writes the leaderboard's current state into the state dump, read from LeaderboardService when
 * the dump is written. Register adds Write as the section's writer, and the four properties are
 * written whatever the state, with null or an empty array where there is nothing to show.
 */
using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;

namespace Gloop.Leaderboard;

/// <summary>
/// The dump's "leaderboard" key: {"state": "off"|"loading"|"shown"|"error", "level", "rows": [{"rank", "name",
/// "time"}], "rank"}; the player's secret is never part of it.
/// </summary>
public static class LeaderboardDump
{
    public const string Key = "leaderboard";

    public static void Register() => StateDump.AddSection(Key, Write);

    private static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var service = LeaderboardService.HasInstance ? LeaderboardService.Instance : null;
        var state = service?.State ?? BoardState.Off;
        // Rows and rank come only from a shown board, so a page the service holds in another state
        // is left out. Shown also implies a service, since without one the state is Off.
        var page = state == BoardState.Shown ? service!.Page : null;
        w.WriteStartObject();
        w.WriteString("state", state switch
        {
            BoardState.Loading => "loading",
            BoardState.Shown => "shown",
            BoardState.Error => "error",
            _ => "off",
        });
        if (service?.Level is { } level) w.WriteString("level", level);
        else w.WriteNull("level");
        w.WriteStartArray("rows");
        if (page != null)
            foreach (var row in page.Rows)
            {
                w.WriteStartObject();
                w.WriteNumber("rank", row.Rank);
                w.WriteString("name", row.Name);
                w.WriteNumberOrNull("time", StateDump.Round(row.Time));
                w.WriteEndObject();
            }
        w.WriteEndArray();
        if (page?.Rank is int rank) w.WriteNumber("rank", rank);
        else w.WriteNull("rank");
        w.WriteEndObject();
    }
}
