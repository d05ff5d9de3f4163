/*
 * Answers the leaderboard's two read-only queries from RunStore. Map registers both routes, and
 * each handler checks the level against KnownLevels first, so an unknown name gets a 404 before
 * its other input is looked at. The top list needs no token, while the rank route finds its player
 * by the token header.
 */
using System.Globalization;
using Gloop.Server.Players;
using Gloop.Server.Storage;
using Gloop.Server.Verification;

namespace Gloop.Server.Api;

/// <summary>GET /levels/{level}/top: each player's best accepted time, fastest first; GET /levels/{level}/rank: the caller's place.</summary>
public static class LevelsApi
{
    public const int MaxRows = 100;

    public static void Map(WebApplication app)
    {
        app.MapGet("/levels/{level}/top", (string level, string? n, RunStore store, KnownLevels levels) =>
        {
            if (!levels.Contains(level)) return ApiError.NotFound("this server has no level of that name");
            // Without n the list has 10 rows. NumberStyles.None takes digits only, so "+5" and "
            // 5" are refused like "0" and "101", while "100" passes.
            int count = 10;
            if (n != null && (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1 || count > MaxRows))
                return ApiError.BadRequest($"n must be a number from 1 to {MaxRows}");
            var rows = store.Top(level, count).Select(r => new
            {
                rank = r.Rank,
                name = r.Name,
                time = r.Time,
                run = r.Run,
                date = DateTimeOffset.FromUnixTimeMilliseconds(r.VerifiedAt).UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            });
            return Results.Json(new { level, rows });
        });
        app.MapGet("/levels/{level}/rank", (string level, HttpRequest request, RunStore store, KnownLevels levels) =>
        {
            if (!levels.Contains(level)) return ApiError.NotFound("this server has no level of that name");
            string? token = request.Headers[RunsApi.TokenHeader];
            if (!PlayerToken.IsWellFormed(token)) return ApiError.Unauthorized($"the {RunsApi.TokenHeader} header must hold the player's token");
            // Must be the same hash that a submission passes to the store, or the player's runs
            // would not be found. A player with no accepted run here still gets a 200, with null
            // rank and time.
            var rank = store.Rank(level, PlayerToken.Hash(token!));
            return Results.Json(new { level, rank = rank.Rank, time = rank.Time, players = rank.Players });
        });
    }
}
