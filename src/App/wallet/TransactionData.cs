namespace Lobby.App.Wallet;

/// <summary>One page of the history.</summary>
public sealed class TransactionData
{
    public List<TransactionContent>? content;
    public int page;
    public int size;
    public int totalElements;
}
