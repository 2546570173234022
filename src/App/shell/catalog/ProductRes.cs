namespace Lobby.App.Shell.Catalog;

/// <summary>Answer of the live-casino provider list.</summary>
public sealed class ProductRes
{
    public string? timestamp;
    public string? errorCode;
    public ProductData? data;
    public string? message;
}
