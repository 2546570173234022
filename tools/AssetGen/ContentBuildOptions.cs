namespace Lobby.AssetGen;

public sealed class ContentBuildOptions
{
    /// <summary>The sandbox's game list; every ".png" string in it becomes a drawn picture. Null: no game-list pictures.</summary>
    public string? GameCatalogPath { get; set; }

    /// <summary>Rebuild even when the inputs match the last build.</summary>
    public bool Force { get; set; }

    public Action<string>? Log { get; set; }
}
