namespace Lobby.Sandbox.Content;

/// <summary>Where the built content lives ("Sandbox:Content:Folder").</summary>
public sealed class ContentOptions
{
    /// <summary>
    /// Folder of the catalog, bundles and pictures as AssetGen writes them; empty means "content" beside the
    /// sandbox, where the build copies them.
    /// </summary>
    public string Folder { get; set; } = "";
}
