using Lobby.Sandbox.Api;
using Lobby.Sandbox.Options;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Options;
using Microsoft.Net.Http.Headers;

namespace Lobby.Sandbox.Content;

/// <summary>
/// The content server: "content/catalog.json", "content/catalog.hash", "content/bundles/…" and the start-screen
/// art under "content/", and the game-list pictures under their own relative paths ("pictures/tiles/varnak.png").
/// Plain GETs without API headers, as the client's downloader and picture cache make them.
/// </summary>
public static class ContentApi
{
    public static IEndpointRouteBuilder MapContentApi(this IEndpointRouteBuilder endpoints, ContentOptions? options = null)
    {
        var store = CreateStore(endpoints.ServiceProvider, options);
        string[] methods = [HttpMethods.Get, HttpMethods.Head];
        endpoints.MapMethods("content/{**path}", methods, (string? path, HttpContext context) => ServeAsync(store, path, context));
        endpoints.MapMethods("pictures/{**path}", methods, (string? path, HttpContext context) =>
            ServeAsync(store, path is null ? null : "pictures/" + path, context));
        return endpoints;
    }

    private static ContentStore CreateStore(IServiceProvider services, ContentOptions? options)
    {
        options ??= services.GetService<IConfiguration>()?.GetSection(ContentOptions.Section).Get<ContentOptions>() ?? new ContentOptions();
        var sandbox = services.GetService<IOptions<SandboxOptions>>()?.Value ?? new SandboxOptions();
        var dataFolder = sandbox.DataFolder.Length > 0 ? sandbox.DataFolder : AppContext.BaseDirectory;
        var folder = options.Folder.Length > 0 ? options.Folder : Path.Combine(dataFolder, "content");
        var gameList = options.GameCatalogPath.Length > 0 ? options.GameCatalogPath
            : sandbox.CatalogPath.Length > 0 ? sandbox.CatalogPath
            : Path.Combine(AppContext.BaseDirectory, "Data", "catalog.json");
        var logger = services.GetRequiredService<ILoggerFactory>().CreateLogger("Lobby.Sandbox.Content");
        return new ContentStore(folder, File.Exists(gameList) ? gameList : null, logger);
    }

    private static async Task<IResult> ServeAsync(ContentStore store, string? requested, HttpContext context)
    {
        if (!ContentPath.TryNormalise(requested, out var path))
            return ApiResults.BadRequest("The content path is not a plain relative path.");
        ServedFile? file;
        try
        {
            file = await store.FindAsync(path, context.RequestAborted);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Lobby.Sandbox.Content")
                .LogError(e, "[CONTENT] content could not be prepared");
            return ApiResults.Error(StatusCodes.Status503ServiceUnavailable, ErrorCodes.InternalError, "The content is not available.");
        }
        if (file is null || !File.Exists(file.FullPath))
            return ApiResults.Error(StatusCodes.Status404NotFound, ErrorCodes.NotFound, "No such content file.");
        context.Response.Headers.CacheControl = file.Immutable ? "public, max-age=31536000, immutable" : "no-cache";
        return TypedResults.PhysicalFile(file.FullPath, file.ContentType,
            entityTag: new EntityTagHeaderValue("\"" + file.Sha256 + "\""), enableRangeProcessing: true);
    }
}
