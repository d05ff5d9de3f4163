namespace Gloop.Server.Api;

/// <summary>Refusals as JSON: <c>{"error": "what is wrong, in words"}</c>. The words never repeat what the client sent.</summary>
public static class ApiError
{
    public static IResult Json(int status, string message) => Results.Json(new { error = message }, statusCode: status);

    public static IResult BadRequest(string message) => Json(StatusCodes.Status400BadRequest, message);

    public static IResult Unauthorized(string message) => Json(StatusCodes.Status401Unauthorized, message);

    public static IResult NotFound(string message) => Json(StatusCodes.Status404NotFound, message);

    public static IResult TooLarge() => Json(StatusCodes.Status413PayloadTooLarge, $"a run file may hold at most {ServerHost.MaxRunBytes} bytes");
}
