using System.Globalization;
using Lobby.Sandbox.Api.Records;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Lobby.Sandbox.Api;

/// <summary>Envelope answers. Failures carry a proper HTTP status, a short code and a readable message; their data is null.</summary>
public static class ApiResults
{
    public const string SuccessCode = "SUCCESS";

    public static JsonHttpResult<ApiEnvelope<T>> Ok<T>(T data, string message = "Success") =>
        TypedResults.Json(new ApiEnvelope<T>(Now(), SuccessCode, data, message));

    public static JsonHttpResult<ApiEnvelope<object?>> Error(int status, string errorCode, string message) =>
        TypedResults.Json(new ApiEnvelope<object?>(Now(), errorCode, null, message), statusCode: status);

    public static JsonHttpResult<ApiEnvelope<object?>> BadRequest(string message) =>
        Error(StatusCodes.Status400BadRequest, ErrorCodes.InvalidRequest, message);

    /// <summary>Writes an error envelope from middleware, where no endpoint result is at hand.</summary>
    public static Task WriteErrorAsync(HttpContext context, int status, string errorCode, string message) =>
        Error(status, errorCode, message).ExecuteAsync(context);

    private static string Now() =>
        DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
}
