namespace Lobby.Sandbox.Api.Records;

/// <summary>One provider of the paged product list that switches on the lobby's provider buttons; its id is a number.</summary>
public sealed record SlotGameContent(
    int Id,
    string Provider,
    string Currency,
    int? ProviderId,
    int ProductCode,
    string GameType,
    object? GameName,
    string ProductName,
    string Status);
