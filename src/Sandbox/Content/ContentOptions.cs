namespace Lobby.Sandbox.Content;

/// <summary>Where the generated content lives and which game list it is drawn from.</summary>
public sealed class ContentOptions
{
    /// <summary>Configuration section read when no options are passed in code ("--Content:Folder=...").</summary>
    public const string Section = "Content";

    /// <summary>Folder of the catalog, bundles and pictures; empty means "content" in the sandbox's data folder.</summary>
    public string Folder { get; set; } = "";

    /// <summary>The game list whose pictures are drawn; empty means the sandbox's own game catalog.</summary>
    public string GameCatalogPath { get; set; } = "";
}
