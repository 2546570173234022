using Lobby.Sandbox.Accounts;
using Lobby.Sandbox.Options;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.Metadata;
using Microsoft.Extensions.Options;

namespace Lobby.Sandbox.Api;

/// <summary>
/// Runs after routing and before every endpoint: refuses oversized bodies (413), then for player API
/// endpoints an unknown "agentCode" header (403) and a missing or unknown bearer token (401), and
/// hands the token's player to the handler. Checking here, not in each handler, means no endpoint
/// can forget it.
/// </summary>
internal sealed class ApiGate(RequestDelegate next, AgentDirectory agents, IOptions<SandboxOptions> options)
{
    public const string AgentHeader = "agentCode";

    private readonly long defaultBodyLimit = options.Value.MaxRequestBodyBytes;

    /// <summary>The most of a refused body that is read (and dropped) before the refusal is sent.</summary>
    private const long DrainBytes = 1 << 20;

    /// <summary>
    /// Reads a refused body that is not too big to the end: a connection closed with bytes still unread is reset, and
    /// the reset can reach the client before the 413 does. A larger one is left unread.
    /// </summary>
    private static async Task DrainAsync(HttpContext context)
    {
        if (context.Request.ContentLength > DrainBytes) return;
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } sizeFeature) sizeFeature.MaxRequestBodySize = DrainBytes;
        try { await context.Request.Body.CopyToAsync(Stream.Null, context.RequestAborted); }
        catch (Exception e) when (e is IOException or BadHttpRequestException or OperationCanceledException) { }
    }

    public async Task InvokeAsync(HttpContext context, AccountService accounts)
    {
        var endpoint = context.GetEndpoint();
        var limit = endpoint?.Metadata.GetMetadata<IRequestSizeLimitMetadata>()?.MaxRequestBodySize ?? defaultBodyLimit;
        if (context.Request.ContentLength > limit)
        {
            await DrainAsync(context);
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge,
                $"The request body is larger than {limit} bytes.");
            return;
        }
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } sizeFeature)
        {
            sizeFeature.MaxRequestBodySize = limit;
        }
        if (context.Request.ContentLength is null && context.Request.Headers.TransferEncoding.Count > 0
            && !await BufferChunkedBodyAsync(context, limit))
        {
            return;
        }

        if (!TextInput.IsUtf8Query(context.Request.QueryString.Value))
        {
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status400BadRequest, ErrorCodes.InvalidRequest,
                "The query string is not valid text: its escapes spell bytes that are not UTF-8.");
            return;
        }

        var gate = endpoint?.Metadata.GetMetadata<PlayerApiMetadata>();
        if (gate is null)
        {
            await next(context);
            return;
        }

        if (!agents.IsKnown(context.Request.Headers[AgentHeader].ToString()))
        {
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status403Forbidden, ErrorCodes.UnknownAgent,
                "The agentCode header is missing or names no known agent.");
            return;
        }

        if (gate.RequiresToken)
        {
            var token = AccessTokens.FromHeader(context.Request.Headers.Authorization.ToString());
            var accountId = token is null ? null : await accounts.AuthenticateAsync(token, context.RequestAborted);
            if (accountId is null)
            {
                await ApiResults.WriteErrorAsync(context, StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized,
                    "The bearer token is missing, unknown or expired.");
                return;
            }
            context.Features.Set(new CurrentPlayer(accountId.Value));
        }

        await next(context);
    }

    /// <summary>
    /// A chunked body has no length to check up front, so it is read here, within the limit, and kept
    /// for the handler; that way an oversized one gets the same 413 envelope as any other.
    /// </summary>
    private static async Task<bool> BufferChunkedBodyAsync(HttpContext context, long limit)
    {
        context.Request.EnableBuffering(bufferThreshold: 64 * 1024, bufferLimit: limit);
        try
        {
            await context.Request.Body.CopyToAsync(Stream.Null, context.RequestAborted);
        }
        catch (Exception e) when (e is BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } or IOException)
        {
            await ApiResults.WriteErrorAsync(context, StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge,
                $"The request body is larger than {limit} bytes.");
            return false;
        }
        context.Request.Body.Position = 0;
        return true;
    }
}
