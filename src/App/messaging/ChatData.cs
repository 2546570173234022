/*
 * Carries one page of messages; the list starts empty, not null.
 */
namespace Lobby.App.Messaging;

public sealed class ChatData
{
    public List<ChatContent> content = [];
    public int page;
    public int size;
    public long totalElements;
}
