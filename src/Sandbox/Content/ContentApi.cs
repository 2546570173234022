/*
 * Answers GET and HEAD requests for catalog, bundle and picture files. Both routes end in one
 * handler, which normalises the path, looks it up in the content store and sends the file from
 * disk with caching headers. A malformed path gives 400, an unknown or absent file 404, and
 * content that cannot be read 503.
 */
using Lobby.Sandbox.Api;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Lobby.Sandbox.Content;

/// <summary>
/// The content server: "content/catalog.json", "content/catalog.hash", "content/bundles/…" and the start-screen
/// art under "content/", and the game-list pictures under their own relative paths ("pictures/tiles/varnak.png").
/// Plain GETs without API headers, as the client's downloader and picture cache make them.
/// </summary>
public static class ContentApi
{
    public static IEndpointRouteBuilder MapContentApi(this IEndpointRouteBuilder endpoints)
    {
        string[] methods = [HttpMethods.Get, HttpMethods.Head];
        endpoints.MapMethods("content/{**path}", methods, (string? path, ContentStore store, HttpContext context) => Serve(store, path, context));
        // The route consumes the "pictures/" prefix, but the catalog's paths include it, so it is
        // put back before the lookup. A null path stays null and is refused with 400.
        endpoints.MapMethods("pictures/{**path}", methods, (string? path, ContentStore store, HttpContext context) =>
            Serve(store, path is null ? null : "pictures/" + path, context));
        return endpoints;
    }

    private static IResult Serve(ContentStore store, string? requested, HttpContext context)
    {
        if (!ContentPath.TryNormalise(requested, out var path))
            return ApiResults.BadRequest("The content path is not a plain relative path.");
        ServedFile? file;
        try
        {
            file = store.Find(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException or ContentMissingException)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Lobby.Sandbox.Content")
                .LogError(e, "[CONTENT] content could not be read");
            return ApiResults.Error(StatusCodes.Status503ServiceUnavailable, ErrorCodes.InternalError, "The content is not available.");
        }
        // The lookup table can outlive a file: one named by the catalog but gone from disk also
        // gives 404.
        if (file is null || !File.Exists(file.FullPath))
            return ApiResults.Error(StatusCodes.Status404NotFound, ErrorCodes.NotFound, "No such content file.");
        // "no-cache" lets a client keep its copy but makes it ask again each time; the hash sent
        // as entity tag below lets an unchanged file be answered with 304 and no body.
        context.Response.Headers.CacheControl = file.Immutable ? "public, max-age=31536000, immutable" : "no-cache";
        return TypedResults.PhysicalFile(file.FullPath, file.ContentType,
            entityTag: new EntityTagHeaderValue("\"" + file.Sha256 + "\""), enableRangeProcessing: true);
    }
}
