namespace Lobby.App.Shell.Catalog;

/// <summary>One game of a game list. Only the launch fields, the pictures and the jackpot values are used.</summary>
public sealed class GetSlotContent
{
    public string? id;
    public string? gameCode;
    public string? gameName;
    public string? gameType;
    public string? ownGameType;
    public string? url;
    public string? imageUrl;
    public int productId;
    public int productCode;
    public string? supportCurrency;
    public string? status;
    public bool isWebView;
    public string? jackpotLogoImageUrl;
    public string? jackpotBarBigImageUrl;
    public string? jackpotBarSmallImageUrl;
    public int? jackpotBarBigTextAmount;
    public int? jackpotBarSmallTextAmount;
    /// <summary>Seconds per +1 of the small counter; the big one counts twice as fast.</summary>
    public double? amountIncreaseTimer;
    public double? roomChance;
    public int sort;
    public string? gameProvider;

    /// <summary>A game without any jackpot picture has no jackpot; a logo alone is enough to make it a jackpot game.</summary>
    public bool HasJackpot =>
        !string.IsNullOrEmpty(jackpotBarBigImageUrl) || !string.IsNullOrEmpty(jackpotBarSmallImageUrl) || !string.IsNullOrEmpty(jackpotLogoImageUrl);
}
