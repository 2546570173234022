namespace Lobby.App.Shell.Catalog;

/// <summary>One page of a game list.</summary>
public sealed class GetSlotGameData
{
    public List<GetSlotContent>? content;
    public int page;
    public int size;
    public int totalElements;
}
