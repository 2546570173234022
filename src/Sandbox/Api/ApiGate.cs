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
internal sealed class ApiGate(RequestDelegate next, AgentDirectory agents, AccountService accounts, IOptions<SandboxOptions> options)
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

    // Not async itself: a call that passes every check goes straight on to the endpoint, and only the
    // rare paths (a refusal, a chunked body, a token not seen lately) pay for a state machine.
    public Task InvokeAsync(HttpContext context)
    {
        var endpoint = context.GetEndpoint();
        var limit = endpoint?.Metadata.GetMetadata<IRequestSizeLimitMetadata>()?.MaxRequestBodySize ?? defaultBodyLimit;
        if (context.Request.ContentLength > limit)
        {
            return RefuseTooLargeAsync(context, limit);
        }
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } sizeFeature)
        {
            sizeFeature.MaxRequestBodySize = limit;
        }
        if (context.Request.ContentLength is null && context.Request.Headers.TransferEncoding.Count > 0)
        {
            return BufferThenCheckAsync(context, endpoint, limit);
        }
        return CheckCallerAsync(context, endpoint);
    }

    private static async Task RefuseTooLargeAsync(HttpContext context, long limit)
    {
        await DrainAsync(context);
        await ApiResults.WriteErrorAsync(context, StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge,
            $"The request body is larger than {limit} bytes.");
    }

    private async Task BufferThenCheckAsync(HttpContext context, Endpoint? endpoint, long limit)
    {
        if (await BufferChunkedBodyAsync(context, limit))
        {
            await CheckCallerAsync(context, endpoint);
        }
    }

    private Task CheckCallerAsync(HttpContext context, Endpoint? endpoint)
    {
        if (!TextInput.IsUtf8Query(context.Request.QueryString.Value))
        {
            return ApiResults.WriteErrorAsync(context, StatusCodes.Status400BadRequest, ErrorCodes.InvalidRequest,
                "The query string is not valid text: its escapes spell bytes that are not UTF-8.");
        }

        var gate = endpoint?.Metadata.GetMetadata<PlayerApiMetadata>();
        if (gate is null)
        {
            return next(context);
        }

        if (!agents.IsKnown(context.Request.Headers[AgentHeader].ToString()))
        {
            return ApiResults.WriteErrorAsync(context, StatusCodes.Status403Forbidden, ErrorCodes.UnknownAgent,
                "The agentCode header is missing or names no known agent.");
        }

        if (!gate.RequiresToken)
        {
            return next(context);
        }
        var token = AccessTokens.BearerOf(context.Request.Headers.Authorization.ToString());
        if (token.IsEmpty)
        {
            return RefuseTokenAsync(context);
        }
        var hash = TokenHash.Of(token);
        if (accounts.TryAuthenticateCached(hash, out var accountId))
        {
            context.Features.Set(new CurrentPlayer(accountId));
            return next(context);
        }
        return LookUpTokenAsync(context, hash);
    }

    private async Task LookUpTokenAsync(HttpContext context, TokenHash hash)
    {
        if (await accounts.AuthenticateAsync(hash, context.RequestAborted) is not { } accountId)
        {
            await RefuseTokenAsync(context);
            return;
        }
        context.Features.Set(new CurrentPlayer(accountId));
        await next(context);
    }

    private static Task RefuseTokenAsync(HttpContext context) =>
        ApiResults.WriteErrorAsync(context, StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized,
            "The bearer token is missing, unknown or expired.");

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
