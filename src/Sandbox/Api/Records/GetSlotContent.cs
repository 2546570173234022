namespace Lobby.Sandbox.Api.Records;

/// <summary>One game of the game list; picture fields are absolute addresses or empty.</summary>
public sealed record GetSlotContent(
    string Id,
    string GameCode,
    string GameName,
    string GameType,
    string OwnGameType,
    string Url,
    string ImageUrl,
    int ProductId,
    int ProductCode,
    string SupportCurrency,
    string Status,
    bool IsWebView,
    string JackpotLogoImageUrl,
    string JackpotBarBigImageUrl,
    string JackpotBarSmallImageUrl,
    int? JackpotBarBigTextAmount,
    int? JackpotBarSmallTextAmount,
    double? AmountIncreaseTimer,
    double? RoomChance,
    int Sort,
    string GameProvider);
