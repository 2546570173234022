namespace Lobby.App.Shell.Catalog;

/// <summary>One page of the product list behind the provider buttons.</summary>
public sealed class SlotGameData
{
    public List<SlotGameContent>? content;
    public int page;
    public int size;
    public int totalElements;
}
