/*
 * Sends the leaderboard's HTTP requests and turns the answers into boards, replay bytes and run
 * ids. Requests all go through Send, which maps timeouts, connection failures and refusals to
 * LeaderboardException; Json adds parsing on top of it for the two GET requests that Top runs side
 * by side. The single HttpClient, set up in the constructor, is shared by the calls and lives
 * until Dispose.
 */
using System.Net.Http.Headers;
using System.Text.Json;

namespace Gloop.Leaderboard;

/// <summary>
/// Talks to the leaderboard server. Every call is asynchronous with a 3-second limit, so a frame never
/// waits for the network; a server that is down, slow or answers nonsense is a
/// <see cref="LeaderboardException"/>, never a hang or a crash. Answers are bounded in size.
/// </summary>
public sealed class LeaderboardClient : IDisposable
{
    /// <summary>
    /// The timeout message in Send spells out "3 seconds", so change both together.
    /// </summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);
    /// <summary>
    /// 1,048,576 bytes. HttpClient buffers an answer before SendAsync returns, and a longer one
    /// fails there as an HttpRequestException, which Send converts.
    /// </summary>
    private const int MaxAnswerBytes = 1 << 20;

    private readonly HttpClient _http;

    /// <summary>
    /// Request paths are relative to the server address, so a base address with a path of its own
    /// must end in a slash or its last segment is dropped. A handler passed in is disposed with the
    /// client.
    /// </summary>
    public LeaderboardClient(Uri server, HttpMessageHandler? handler = null)
    {
        _http = handler == null ? new HttpClient() : new HttpClient(handler);
        _http.BaseAddress = server;
        _http.Timeout = Timeout;
        _http.MaxResponseContentBufferSize = MaxAnswerBytes;
    }

    /// <summary>The level's top <paramref name="n"/> and, with a token, the player's rank.</summary>
    public async Task<BoardPage> Top(string level, int n, string? token, CancellationToken cancel = default)
    {
        // Escaped because a level name with a slash or a space would otherwise change the
        // request's path.
        string escaped = Uri.EscapeDataString(level);
        // Both at once, so a silent server costs one 3-second wait, not two.
        var topTask = Json($"levels/{escaped}/top?n={n}", null, cancel);
        var mineTask = token != null ? Json($"levels/{escaped}/rank", token, cancel) : null;
        try
        {
            // WhenAll waits for both requests even when one fails, so both are finished in the
            // catch below. A failed rank request fails the whole board, even if the rows arrived.
            await Task.WhenAll(mineTask == null ? [topTask] : [topTask, mineTask]);
        }
        catch (LeaderboardException)
        {
            // The answer that did arrive is disposed here, since the using declarations below are
            // not reached.
            if (mineTask is { IsCompletedSuccessfully: true }) mineTask.Result.Dispose();
            if (topTask.IsCompletedSuccessfully) topTask.Result.Dispose();
            throw;
        }
        using var top = topTask.Result;
        using var mine = mineTask?.Result;
        try
        {
            var rows = new List<BoardEntry>();
            foreach (var row in top.RootElement.GetProperty("rows").EnumerateArray())
            {
                rows.Add(new BoardEntry(row.GetProperty("rank").GetInt32(), row.GetProperty("name").GetString() ?? "",
                    (float)row.GetProperty("time").GetDouble(), row.GetProperty("run").GetString() ?? ""));
                // Holds the list to n rows when the server sends more: with n = 10, reading stops
                // after the tenth.
                if (rows.Count == n) break;
            }
            // Null without a token or when the server's rank is not a number; an answer lacking
            // "rank" altogether throws and ends in the catch below.
            int? rank = mine?.RootElement.GetProperty("rank") is { ValueKind: JsonValueKind.Number } r ? r.GetInt32() : null;
            return new BoardPage(level, rows, rank);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing property, a value of the wrong kind and a number that does not fit, such
            // as a rank of 2.5, all end here.
            throw new LeaderboardException("the server's answer is not a leaderboard: " + e.Message);
        }
    }

    /// <summary>An accepted run's file (to race as a ghost).</summary>
    public async Task<byte[]> Replay(string run, CancellationToken cancel = default)
    {
        using var response = await Send(new HttpRequestMessage(HttpMethod.Get, $"runs/{Uri.EscapeDataString(run)}/replay"), cancel);
        return await response.Content.ReadAsByteArrayAsync(cancel);
    }

    /// <summary>Sends a run; returns its id on the server.</summary>
    public async Task<string> Submit(byte[] file, string token, string name, CancellationToken cancel = default)
    {
        // The run travels as the raw body; the player's token and name go in headers.
        var request = new HttpRequestMessage(HttpMethod.Post, "runs") { Content = new ByteArrayContent(file) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Add("X-Gloop-Token", token);
        request.Headers.Add("X-Gloop-Name", name);
        using var response = await Send(request, cancel);
        using var answer = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync(cancel));
        return answer.RootElement.GetProperty("id").GetString() ?? throw new LeaderboardException("the server's answer has no run id");
    }

    private async Task<JsonDocument> Json(string path, string? token, CancellationToken cancel)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path);
        if (token != null) request.Headers.Add("X-Gloop-Token", token);
        using var response = await Send(request, cancel);
        try
        {
            return JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync(cancel));
        }
        catch (JsonException e)
        {
            throw new LeaderboardException("the server's answer is not JSON: " + e.Message);
        }
    }

    /// <summary>
    /// Returns only successful responses, which the caller must dispose; a refusal is disposed here
    /// before the throw.
    /// </summary>
    private async Task<HttpResponseMessage> Send(HttpRequestMessage request, CancellationToken cancel)
    {
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, cancel);
        }
        catch (TaskCanceledException) when (!cancel.IsCancellationRequested)
        {
            // HttpClient reports its own timeout as a cancellation. The filter lets the caller's
            // cancellation through unchanged, so it is not mistaken for a slow server.
            throw new LeaderboardException("the leaderboard did not answer within 3 seconds");
        }
        catch (HttpRequestException e)
        {
            throw new LeaderboardException("the leaderboard cannot be reached: " + e.Message);
        }
        finally
        {
            request.Dispose();
        }
        if (!response.IsSuccessStatusCode)
        {
            // The reason is optional: a 400 with {"error":"bad run"} gives "the leaderboard
            // answered 400: bad run", and an unreadable body leaves just the number.
            string why = "";
            try
            {
                using var error = JsonDocument.Parse(await response.Content.ReadAsByteArrayAsync(cancel));
                why = error.RootElement.TryGetProperty("error", out var e) ? ": " + e.GetString() : "";
            }
            catch (Exception e) when (e is JsonException or HttpRequestException or InvalidOperationException)
            {
            }
            int status = (int)response.StatusCode;
            response.Dispose();
            // The status travels along so that IsFinalRefusal can tell 400, 401 and 413 from
            // failures worth retrying; timeouts and connection errors carry none.
            throw new LeaderboardException($"the leaderboard answered {status}{why}", status);
        }
        return response;
    }

    public void Dispose() => _http.Dispose();
}
