using Lobby.AssetGen;
using Lobby.AssetGen.Catalog;
using Lobby.Sandbox.Tests.Support;

namespace Lobby.Sandbox.Tests.Content;

/// <summary>Content built once from the sandbox's own game list into a temp folder, shared by a test class.</summary>
public sealed class BuiltContent : IDisposable
{
    private readonly TempFolder folder = new();

    public BuiltContent()
    {
        Catalog = ContentBuilder.Build(Folder, new ContentBuildOptions { GameCatalogPath = GameList });
    }

    public static string GameList => Path.Combine(AppContext.BaseDirectory, "Data", "catalog.json");

    public string Folder => folder.Path;

    public ContentCatalog Catalog { get; }

    public void Dispose() => folder.Dispose();
}
