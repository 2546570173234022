namespace Lobby.App.Shell.Catalog;

/// <summary>One page of the live-casino provider list.</summary>
public sealed class ProductData
{
    public List<ProductDataContent>? content;
    public int page;
    public int size;
    public int totalElements;
}
