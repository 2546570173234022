namespace Lobby.AssetGen.Catalog;

/// <summary>A named set of keys the client enumerates to learn what content exists.</summary>
public sealed class ContentLocator
{
    public string Id { get; set; } = "";
    public List<string> Keys { get; set; } = [];
}
