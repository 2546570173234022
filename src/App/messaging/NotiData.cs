/*
 * Carries one page of stored notifications as the data of NotiRes.
 */
namespace Lobby.App.Messaging;

public sealed class NotiData
{
    public List<NotiContent> content = [];
    public int page;
    public int size;
    public long totalElements;
}
