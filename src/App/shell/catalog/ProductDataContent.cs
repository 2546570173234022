namespace Lobby.App.Shell.Catalog;

/// <summary>One live-casino provider: the name shown on its tile and its picture.</summary>
public sealed class ProductDataContent
{
    public string? id;
    public string? provider;
    public string? currency;
    public int? providerId;
    public int productCode;
    public string? gameType;
    public object? gameName;
    /// <summary>Shown on the tile; also the key the provider's picture is cached under.</summary>
    public string? productName;
    public string? status;
    public string? imageUrl;
    public string? gameTypeId;
}
