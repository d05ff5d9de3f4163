/*
 * Takes in run files and reports on them afterwards. Submit checks the headers, reads the body
 * under a size cap, screens the bytes, stores the run and then signals that work has arrived. It
 * answers 202 with an id and a status, and the client asks for the verdict later under that id.
 * The replay route serves a file only when the store returns it as accepted.
 */
using System.Security.Cryptography;
using Gloop.Server.Players;
using Gloop.Server.Storage;
using Gloop.Server.Verification;
using Microsoft.AspNetCore.Http.Features;

namespace Gloop.Server.Api;

/// <summary>
/// POST /runs takes a run file from a player; GET /runs/{id} tells its verdict; GET /runs/{id}/replay gives
/// an accepted run's file back. A submission is refused at once, with the reason, when it is cheap to tell:
/// too large, not a readable replay, a level the server lacks, too long, or too many from one sender.
/// </summary>
public static class RunsApi
{
    public const string TokenHeader = "X-Gloop-Token";
    public const string NameHeader = "X-Gloop-Name";

    public static void Map(WebApplication app)
    {
        app.MapPost("/runs", Submit);
        app.MapGet("/runs/{id}", (string id, RunStore store) =>
            store.Get(id) is { } run ? Results.Json(Shape(run)) : ApiError.NotFound("no run has that id"));
        app.MapGet("/runs/{id}/replay", (string id, RunStore store) =>
            store.AcceptedFile(id) is { } file
                ? Results.File(file, "application/octet-stream", id + ".gloopreplay")
                : ApiError.NotFound("no accepted run has that id"));
    }

    internal static object Shape(RunStatus run) => new { id = run.Id, status = run.Status, reason = run.Reason, level = run.Level, time = run.Time };

    private static async Task<IResult> Submit(HttpContext http, RunStore store, KnownLevels levels, WorkSignal signal, ServerSettings settings)
    {
        var request = http.Request;
        // Both headers are checked before the body is read, so a badly formed request costs no
        // upload buffer.
        string? token = request.Headers[TokenHeader];
        if (!PlayerToken.IsWellFormed(token))
            return ApiError.Unauthorized($"the {TokenHeader} header must hold the player's token ({PlayerToken.MinLength} to {PlayerToken.MaxLength} visible ASCII characters)");
        string? name = request.Headers[NameHeader];
        if (!PlayerName.IsValid(name))
            return ApiError.BadRequest($"the {NameHeader} header must hold a name of 1 to {PlayerName.MaxLength} letters, digits, spaces, '-' or '_'");
        // A chunked request has no ContentLength; comparing null gives false, so such a body goes
        // on to ReadBody, which counts the bytes itself.
        if (request.ContentLength > ServerHost.MaxRunBytes) return ApiError.TooLarge();

        byte[] file;
        try
        {
            // Too large a body shows up in two ways, both answered with 413: the server's own
            // limit throws BadHttpRequestException, and ReadBody's count throws
            // InvalidDataException.
            file = await ReadBody(request, http.RequestAborted);
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return ApiError.TooLarge();
        }
        catch (InvalidDataException)
        {
            return ApiError.TooLarge();
        }

        var recording = Screening.Screen(file, levels, out string? refusal);
        if (recording == null) return ApiError.BadRequest(refusal!);

        // The id is the first 16 bytes of the file's SHA-256 as 32 lowercase hex digits, so it
        // depends on the content alone: the same file sent twice has the same id.
        string id = Convert.ToHexStringLower(SHA256.HashData(file).AsSpan(0, 16));
        string address = http.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        var outcome = store.Submit(new Submission(id, PlayerToken.Hash(token!), name!, address, recording.Level, recording.FrameCount, file));
        // This has to come before outcome.Run is used below, and a rate-limited submission wakes
        // no verifier.
        if (outcome.RateLimited)
            return ApiError.Json(StatusCodes.Status429TooManyRequests, $"more than {settings.SubmissionsPerMinute} runs a minute from this player or address; try again in a minute");
        // Signalled only after the store has taken the run, so that a woken verifier can find it.
        signal.RunArrived();
        var run = outcome.Run!;
        return Results.Json(new { id = run.Id, status = run.Status }, statusCode: StatusCodes.Status202Accepted);
    }

    private static async Task<byte[]> ReadBody(HttpRequest request, CancellationToken cancel)
    {
        var limit = request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>();
        // The limit turns read-only once reading of the body has begun, and setting it then would
        // throw.
        if (limit is { IsReadOnly: false }) limit.MaxRequestBodySize = ServerHost.MaxRunBytes;
        using var buffer = new MemoryStream((int)Math.Min(request.ContentLength ?? 64 * 1024, ServerHost.MaxRunBytes));
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await request.Body.ReadAsync(chunk, cancel);
            if (n == 0) break;
            // Checked before the write, so the buffer never grows past the cap; a body of exactly
            // 1,048,576 bytes still passes.
            if (buffer.Length + n > ServerHost.MaxRunBytes) throw new InvalidDataException();
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }
}
