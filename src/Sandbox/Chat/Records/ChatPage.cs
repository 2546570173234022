/*
 * Carries one slice of a longer list with its paging numbers.
 */
namespace Lobby.Sandbox.Chat.Records;

public sealed record ChatPage<T>(IReadOnlyList<T> content, int page, int size, long totalElements);
