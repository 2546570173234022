namespace Lobby.Sandbox.Api.Records;

/// <summary>One live-casino provider of the product list without a page size; its id is a string.</summary>
public sealed record ProductDataContent(
    string Id,
    string Provider,
    string Currency,
    int? ProviderId,
    int ProductCode,
    string GameType,
    object? GameName,
    string ProductName,
    string Status,
    string ImageUrl,
    string GameTypeId);
