using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Lobby.Sandbox.Api;

/// <summary>
/// Turns failures that escape an endpoint into envelope answers: unreadable or oversized bodies keep
/// their 400 or 413, anything else is a 500 whose details go to the log, not to the caller.
/// </summary>
internal sealed class ApiErrorMiddleware(RequestDelegate next, ILogger<ApiErrorMiddleware> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            var tooLarge = e.StatusCode == StatusCodes.Status413PayloadTooLarge;
            logger.LogInformation("Refused {Method} {Path}: {Status} {Reason}", context.Request.Method, LogText.Escape(context.Request.Path.Value), e.StatusCode, LogText.Escape(e.Message));
            context.Response.Clear();
            await ApiResults.WriteErrorAsync(context, e.StatusCode,
                tooLarge ? ErrorCodes.PayloadTooLarge : ErrorCodes.InvalidRequest,
                tooLarge ? "The request body is too large." : "The request could not be read: " + e.Message);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            // The caller went away; there is nobody to answer.
        }
        catch (Exception e) when (!context.Response.HasStarted)
        {
            logger.LogError(e, "Unhandled failure in {Method} {Path}", context.Request.Method, LogText.Escape(context.Request.Path.Value));
            context.Response.Clear();
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status500InternalServerError, ErrorCodes.InternalError,
                "Something went wrong on the server.");
        }
    }
}
